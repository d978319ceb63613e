using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Npc;

/// <summary>
/// Draws an NPC's debug markers in the window every frame while its <see cref="AI.drawDebugGizmos"/> is set: its
/// position (yellow), its eye (red), the point it last aimed at with the line to it (red when something blocks that
/// line, green otherwise), a yellow line to its target's aim point, a green marker 0.6 m ahead of the eye and two blue
/// markers one agent radius to either side. The NPC adds it when it is enabled in a window.
/// </summary>
public sealed class AIDebugGizmos : Behaviour
{
    private const float MarkerRadius = 0.2f;
    private static readonly Rgba Yellow = new(1f, 0.92f, 0.016f);
    private static readonly Rgba Red = new(1f, 0f, 0f);
    private static readonly Rgba Green = new(0f, 1f, 0f);
    private static readonly Rgba Blue = new(0f, 0f, 1f);

    private AI? ai;

    protected override void OnCreate() => ai = GetComponent<AI>();

    protected override void OnLateUpdate()
    {
        if (ai == null || !ai.Exists() || !ai.drawDebugGizmos)
        {
            return;
        }

        var t = Transform;
        var eye = t.Position + (Vector3.UnitY * ai.eyeHeight);
        DebugDraw.Sphere(t.Position, MarkerRadius, Yellow);
        DebugDraw.Sphere(eye, MarkerRadius, Red);
        var aimed = ai.lastVisibleTargetPosition;
        DebugDraw.Sphere(aimed, MarkerRadius, Red);
        DebugDraw.Line(eye, aimed, Phys.Linecast(eye, aimed) ? Red : Green);
        if (ai.target != null && ai.target.Object.Exists())
        {
            DebugDraw.Line(eye, ai.target.Position + (ai.target.Up * ai.targetEyeHeight), Yellow);
        }

        DebugDraw.Sphere(eye + (t.Forward * 0.6f), MarkerRadius, Green);
        var radius = ai.agent != null && ai.agent.Exists() ? ai.agent.Radius : 0.4f;
        DebugDraw.Sphere(eye + (t.Right * radius), MarkerRadius, Blue);
        DebugDraw.Sphere(eye - (t.Right * radius), MarkerRadius, Blue);
    }
}
