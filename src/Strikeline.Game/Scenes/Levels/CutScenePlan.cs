using System.Numerics;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// A level's opening cut scene: the camera's dolly from one point to another while it looks at a point (level
/// space, metres), the vehicles that drive through it, and the place line and caption on its letterbox bars.
/// </summary>
public sealed class CutScenePlan
{
    public Vector3 CameraFrom { get; init; }

    public Vector3 CameraTo { get; init; }

    public Vector3 LookAt { get; init; }

    public IReadOnlyList<CutSceneDrive> Drives { get; init; } = [];

    public string Place { get; init; } = string.Empty;

    public string Caption { get; init; } = string.Empty;
}
