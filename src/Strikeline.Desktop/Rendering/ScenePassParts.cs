namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The kinds of content the 3D pass draws, to switch off one at a time when measuring what each costs (the window
/// benchmark's breakdown); the game always draws <see cref="All"/>.
/// </summary>
[Flags]
internal enum ScenePassParts
{
    None = 0,

    /// <summary>The level's opaque static batches.</summary>
    Statics = 1,

    /// <summary>Moving opaque meshes: figures, vehicles, props, effects.</summary>
    Dynamic = 2,

    Sky = 4,

    /// <summary>Transparent static batches and moving meshes (glass, water, puffs).</summary>
    Transparent = 8,

    /// <summary>Per-pixel point lights on static batches (off: the batches a light reaches draw as if none did).</summary>
    PointLights = 16,

    Fog = 32,

    /// <summary>Opaque statics drawn with raylib's default material instead of ours (what the benchmark's floor draws).</summary>
    PlainStatics = 64,

    All = Statics | Dynamic | Sky | Transparent | PointLights | Fog,
}
