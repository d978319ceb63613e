using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Npc;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// A "!" over an enemy's head for a moment when it first sees the player, so that the player knows who is about to
/// shoot before the first round arrives (the bark alone is easy to miss in a fight). It shows again when the enemy
/// had lost sight of the player for a while.
/// </summary>
public sealed class SpottedMarkers : Behaviour
{
    /// <summary>Seconds a marker stays.</summary>
    public const float ShowSeconds = 1.6f;

    /// <summary>Seconds out of sight after which a new sighting is telegraphed again.</summary>
    public const float ForgetSeconds = 4f;

    public NpcRegistry? Registry;
    public Canvas? Canvas;
    public RectBox?[] Markers = [];

    private readonly Dictionary<AI, double> spottedAt = [];
    private readonly Dictionary<AI, double> lastSeen = [];

    /// <summary>How many markers show this frame.</summary>
    public int Shown { get; private set; }

    protected override void OnLateUpdate()
    {
        var shown = 0;
        var camera = Context.Render.MainCamera;
        var now = Context.Clock.Time;
        if (!Component.IsAlive(Registry))
        {
            Registry = NpcRegistry.Find();
        }

        if (Component.IsAlive(Registry) && camera != null && Component.IsAlive(Canvas))
        {
            var npcs = Registry!.Npcs;
            var k = Canvas!.ScaleFactor;
            for (var i = 0; i < npcs.Count; i++)
            {
                if (npcs[i].Component is not AI ai || !ai.Exists())
                {
                    continue;
                }

                if (ai.targetVisible && ai.target != null && ai.target == ai.playerTransform)
                {
                    if (!lastSeen.TryGetValue(ai, out var seen) || now - seen > ForgetSeconds)
                    {
                        spottedAt[ai] = now;
                    }

                    lastSeen[ai] = now;
                }

                if (shown >= Markers.Length || !spottedAt.TryGetValue(ai, out var at) || now - at > ShowSeconds)
                {
                    continue;
                }

                var head = camera.WorldToScreenPoint(ai.Transform.Position + new Vector3(0f, 2.25f, 0f));
                if (head.Z <= 0.2f || k <= 0f)
                {
                    continue;
                }

                var marker = Markers[shown++]!;
                marker.AnchoredPosition = new Vector2(head.X / k, head.Y / k);
                var pulse = 1f + (0.18f * MathF.Sin((float)(now - at) * 18f));
                marker.Scale = new Vector2(pulse, pulse);
                Show(marker, true);
            }
        }

        for (var i = shown; i < Markers.Length; i++)
        {
            Show(Markers[i]!, false);
        }

        Shown = shown;
    }

    private static void Show(RectBox marker, bool on)
    {
        if (marker.Owner.ActiveSelf != on)
        {
            marker.Owner.SetActive(on);
        }
    }
}
