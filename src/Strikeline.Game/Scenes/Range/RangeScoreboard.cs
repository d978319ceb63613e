/*
 * Draws the range's help text, running score and headshot notice as labels built once in OnCreate.
 * Kills arrive through CountKill, which each dummy calls when it dies, while headshots arrive
 * through the HeadshotKill event. Both paths raise their own counter and rewrite the score, and
 * OnUpdate only takes the notice down when its time is over.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Core;

namespace Strikeline.Game.Scenes.Range;

/// <summary>The range's own corner of the screen: the controls, kills and headshots, and a short headshot notice.</summary>
public sealed class RangeScoreboard : Behaviour
{
    public const string Help = "WASD move  MOUSE look  LMB fire  RMB aim  R reload  G grenade  V melee\n"
        + "1-5 / wheel weapons  SHIFT sprint  C crouch  Z prone  Q/E lean  SPACE jump  T tap: view, hold: orbit";

    private UiLabel? score;
    private UiLabel? headshot;
    private double headshotUntil;

    public int KillCount { get; private set; }

    public int HeadshotCount { get; private set; }

    public void CountKill()
    {
        KillCount++;
        Refresh();
    }

    protected override void OnCreate()
    {
        Owner.AddComponent<Canvas>().SortOrder = 6;
        Owner.AddComponent<RectBox>().Fill();
        var help = Label("Help", 15f, TextAnchor.UpperLeft);
        help.Rect!.Place(new Vector2(0f, 0f), new Vector2(900f, 50f), new Vector2(16f, 12f));
        help.Text = Help;
        help.Color = new Rgba(1f, 1f, 1f, 0.8f);
        score = Label("Score", 20f, TextAnchor.UpperRight);
        score.Rect!.Place(new Vector2(1f, 0f), new Vector2(360f, 30f), new Vector2(-16f, 12f));
        headshot = Label("Headshot", 36f, TextAnchor.MiddleCenter);
        headshot.Rect!.Place(new Vector2(0.5f, 0.3f), new Vector2(400f, 50f), Vector2.Zero);
        headshot.Text = "HEADSHOT!";
        headshot.Color = new Rgba(1f, 0.3f, 0.2f);
        headshot.Enabled = false;
        Refresh();
    }

    /// <summary>
    /// Subscribed only while enabled, so headshots made while the board is disabled are not
    /// counted.
    /// </summary>
    protected override void OnEnable() => ShooterHooks.Current.HeadshotKill += OnHeadshot;

    protected override void OnDisable() => ShooterHooks.Current.HeadshotKill -= OnHeadshot;

    protected override void OnUpdate()
    {
        if (headshot != null && headshot.Enabled && Context.Clock.Time >= headshotUntil)
        {
            headshot.Enabled = false;
        }
    }

    private void OnHeadshot()
    {
        HeadshotCount++;
        // Each headshot restarts the 1.2 seconds: one at 10.0 hides the notice at the first update
        // from 11.2 on, but a second at 11.0 moves that to 12.2.
        headshotUntil = Context.Clock.Time + 1.2;
        // The label is null until OnCreate has run; the count is kept regardless, and OnCreate's
        // closing Refresh shows it.
        if (headshot != null)
        {
            headshot.Enabled = true;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (score != null)
        {
            score.Text = string.Create(CultureInfo.InvariantCulture, $"KILLS {KillCount}   HEADSHOTS {HeadshotCount}");
        }
    }

    private UiLabel Label(string name, float size, TextAnchor align)
    {
        var o = new SceneObject(name, Owner);
        o.AddComponent<RectBox>();
        var l = o.AddComponent<UiLabel>();
        l.FontSize = size;
        l.Alignment = align;
        l.Bold = true;
        l.Wrap = false;
        return l;
    }
}
