using Strikeline.Engine.Imaging;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;

namespace Strikeline.Game.Progression;

/// <summary>
/// Dresses the mission's floors and walls in the stored mode's textures when the scene starts: mode 0 takes the
/// "2" set, mode 1 the "1" set, mode 2 and any other value the plain set. Entry i of a texture array goes on
/// material i.
/// </summary>
public sealed class ModeTextureChange : Behaviour
{
    /// <summary>The floor materials to re-texture.</summary>
    public Material?[] BaseMat = [];

    /// <summary>The wall materials to re-texture.</summary>
    public Material?[] WallMat = [];

    public Picture?[] BaseTex = [];
    public Picture?[] WallTex = [];
    public Picture?[] BaseTex1 = [];
    public Picture?[] WallTex1 = [];
    public Picture?[] BaseTex2 = [];
    public Picture?[] WallTex2 = [];

    /// <summary>When set, <see cref="modeno"/> replaces the stored mode.</summary>
    public bool TestMode;

    public int modeno;

    private int GameMode;

    /// <summary>The mode in force since start.</summary>
    public int ModeInForce => GameMode;

    protected override void OnStart()
    {
        GameMode = GameConfiguration.GetIntegerKeyValue(PrefKeys.Mode);
        if (TestMode)
        {
            GameMode = modeno;
        }

        var (bases, walls) = GameMode switch
        {
            0 => (BaseTex2, WallTex2),
            1 => (BaseTex1, WallTex1),
            _ => (BaseTex, WallTex),
        };
        Apply(BaseMat, bases, "floor");
        Apply(WallMat, walls, "wall");
    }

    private static void Apply(Material?[] materials, Picture?[] textures, string what)
    {
        for (var i = 0; i < materials.Length; i++)
        {
            if (i >= textures.Length)
            {
                Log.Error($"ModeTextureChange: no {what} texture for material {i}; it keeps its texture.");
                continue;
            }

            if (materials[i] != null)
            {
                materials[i]!.MainTexture = textures[i];
            }
        }
    }
}
