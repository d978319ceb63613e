using System.Numerics;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// One box of a level: its bottom-centre point and size in metres, its turn about Y in degrees, its material
/// ("floor:K" and "wall:K" are re-textured per mode, "prop:NAME" keeps a fixed colour) and whether it blocks.
/// </summary>
public sealed record LevelBox(Vector3 Bottom, Vector3 Size, string Material, float Yaw, bool Solid)
{
    public Vector3 Center => Bottom + new Vector3(0f, Size.Y * 0.5f, 0f);

    /// <summary>Height of the top face, metres.</summary>
    public float Top => Bottom.Y + Size.Y;
}
