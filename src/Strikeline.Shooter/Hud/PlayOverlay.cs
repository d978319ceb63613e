using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Hud;

/// <summary>
/// The in-play overlay, built from the engine's UI widgets on its own canvas: a crosshair that opens with the
/// weapon's spread, a hit marker (red for a kill), health with a bar, the ammunition and grenades, a reload notice,
/// the scope when a scoped weapon is fully raised, the red flash of damage, an arc at the edge of the view pointing
/// to where the last hit came from, and a red vignette that beats like a heart while health is low. The crosshair
/// has a dark outline so it stays visible on bright walls. Texts change only when their values do.
/// </summary>
public sealed class PlayOverlay : Behaviour
{
    public ShooterPlayer? Player;
    public WeaponSet? Weapons;
    public IronSightsBob? IronSights;

    /// <summary>Seconds the hit marker stays.</summary>
    public float HitMarkerTime = 0.15f;

    /// <summary>Radius of the damage direction arc's circle, canvas units (near the top and bottom edges at 720).</summary>
    public float IndicatorRadius = 300f;

    /// <summary>Below this share of full health the vignette shows.</summary>
    public float LowHealthShare = 0.35f;

    /// <summary>Heart beats per second of the low-health vignette.</summary>
    public float HeartRate = 1.4f;

    /// <summary>Shows the grenade count in the ammunition panel (off where the scene shows its own).</summary>
    public bool ShowGrenadeCount = true;

    private const int ArcDots = 9;
    private const float ArcSpanDegrees = 36f;

    private static readonly Vector2[] CrossDirections = [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f)];
    private static readonly Vector2[] MarkDirections = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];
    private readonly UiImage[] cross = new UiImage[4];
    private readonly UiImage[] crossOutline = new UiImage[4];
    private readonly UiImage[] arc = new UiImage[ArcDots];
    private const int SideStrips = 4;
    private readonly UiImage[] vignette = new UiImage[2 + (SideStrips * 2)];
    private readonly float[] vignetteWeight = new float[2 + (SideStrips * 2)];
    private readonly UiImage[] hitMarks = new UiImage[4];
    private readonly UiImage[] scopeMask = new UiImage[4];
    private UiImage? scopeH;
    private UiImage? scopeV;
    private UiImage? flash;
    private Engine.Audio.AudioSource? heartbeat;
    private UiImage? indicator;
    private UiImage? healthBar;
    private UiLabel? healthText;
    private UiLabel? ammoText;
    private UiLabel? weaponText;
    private UiLabel? grenadeText;
    private UiLabel? notice;
    private int shownHealth = -1;
    private int shownAmmo = -1;
    private int shownReserve = -1;
    private int shownGrenades = -1;
    private Weapon? shownWeapon;
    private string shownNotice = string.Empty;

    /// <summary>Whether the hit marker shows now, and in the kill colour.</summary>
    public bool HitMarkerShown { get; private set; }

    /// <summary>The text of the ammunition counter ("magazine / reserve").</summary>
    public string AmmoText => ammoText?.Text ?? string.Empty;

    /// <summary>The text of the health counter.</summary>
    public string HealthText => healthText?.Text ?? string.Empty;

    /// <summary>Strength of the red damage flash now, 0..1.</summary>
    public float FlashAlpha => flash?.Color.A ?? 0f;

    /// <summary>Where the middle of the damage direction arc sits, canvas units from the screen centre (x right, y down).</summary>
    public Vector2 IndicatorOffset => indicator?.Rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Strength of the low-health vignette now, 0..1.</summary>
    public float VignetteAlpha => vignette[0]?.Color.A ?? 0f;

    /// <summary>True in the frames of a heartbeat while health is low (the scene plays its heartbeat on it).</summary>
    public bool HeartBeat { get; private set; }

    protected override void OnCreate()
    {
        var canvas = GetComponent<Canvas>() ?? Owner.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        (GetComponent<RectBox>() ?? Owner.AddComponent<RectBox>()).Fill();

        flash = Image("DamageFlash", Vector2.Zero, Vector2.Zero, new Rgba(0.8f, 0.05f, 0.02f, 0f), fill: true);
        heartbeat = Owner.AddComponent<Engine.Audio.AudioSource>();
        heartbeat.Clip = Context.Get<Engine.Audio.AudioSystem>()?.Bank.Get(Engine.Audio.SoundNames.Heartbeat);
        heartbeat.SpatialBlend = 0f;
        heartbeat.Volume = 0.8f;
        BuildVignette();
        for (var i = 0; i < 4; i++)
        {
            scopeMask[i] = Image("ScopeMask", Vector2.Zero, Vector2.Zero, new Rgba(0f, 0f, 0f, 0.96f));
            scopeMask[i].Enabled = false;
        }

        scopeH = Image("ScopeLineH", Vector2.Zero, new Vector2(460f, 2f), new Rgba(0f, 0f, 0f, 0.9f));
        scopeV = Image("ScopeLineV", Vector2.Zero, new Vector2(2f, 460f), new Rgba(0f, 0f, 0f, 0.9f));
        scopeH.Enabled = false;
        scopeV.Enabled = false;

        for (var i = 0; i < 4; i++)
        {
            crossOutline[i] = Image("CrosshairOutline", Vector2.Zero, i < 2 ? new Vector2(15f, 5f) : new Vector2(5f, 15f), new Rgba(0f, 0f, 0f, 0.75f));
            cross[i] = Image("Crosshair", Vector2.Zero, i < 2 ? new Vector2(12f, 2f) : new Vector2(2f, 12f), new Rgba(1f, 1f, 1f, 0.95f));
            hitMarks[i] = Image("HitMarker", Vector2.Zero, new Vector2(5f, 5f), Rgba.White);
            hitMarks[i].Enabled = false;
        }

        for (var i = 0; i < ArcDots; i++)
        {
            // Thickest in the middle, so the arc reads as pointing.
            var size = i == ArcDots / 2 ? 22f : 16f - (Math.Abs(i - (ArcDots / 2)) * 1.2f);
            arc[i] = Image("DamageArc", Vector2.Zero, new Vector2(size, size), new Rgba(0.95f, 0.1f, 0.05f, 0f));
            arc[i].CornerRadius = size * 0.5f;
        }

        indicator = arc[ArcDots / 2];

        var panel = Image("HealthPanel", Vector2.Zero, Vector2.Zero, new Rgba(0f, 0f, 0f, 0.45f));
        Place(panel, new Vector2(0f, 1f), new Vector2(260f, 56f), new Vector2(24f, -24f));
        panel.CornerRadius = 6f;
        var barBack = Child(panel.Owner, "HealthBack", new Rgba(0.25f, 0.05f, 0.05f, 0.9f));
        Place(barBack, new Vector2(0f, 0.5f), new Vector2(150f, 14f), new Vector2(92f, 0f));
        healthBar = Child(panel.Owner, "HealthBar", new Rgba(0.85f, 0.2f, 0.15f));
        Place(healthBar, new Vector2(0f, 0.5f), new Vector2(150f, 14f), new Vector2(92f, 0f));
        healthBar.Fill = FillMethod.Horizontal;
        healthText = Label(panel.Owner, "Health", 30f, TextAnchor.MiddleLeft);
        Place(healthText, new Vector2(0f, 0.5f), new Vector2(80f, 50f), new Vector2(14f, 0f));

        var ammoPanel = Image("AmmoPanel", Vector2.Zero, Vector2.Zero, new Rgba(0f, 0f, 0f, 0.45f));
        Place(ammoPanel, new Vector2(1f, 1f), new Vector2(300f, 84f), new Vector2(-24f, -24f));
        ammoPanel.CornerRadius = 6f;
        ammoText = Label(ammoPanel.Owner, "Ammo", 34f, TextAnchor.MiddleRight);
        Place(ammoText, new Vector2(1f, 0f), new Vector2(280f, 44f), new Vector2(-12f, 4f));
        weaponText = Label(ammoPanel.Owner, "Weapon", 16f, TextAnchor.MiddleRight);
        Place(weaponText, new Vector2(1f, 1f), new Vector2(200f, 28f), new Vector2(-12f, -6f));
        grenadeText = Label(ammoPanel.Owner, "Grenades", 16f, TextAnchor.MiddleLeft);
        Place(grenadeText, new Vector2(0f, 1f), new Vector2(90f, 28f), new Vector2(12f, -6f));

        notice = Label(Owner, "Notice", 20f, TextAnchor.MiddleCenter);
        Place(notice, new Vector2(0.5f, 0.5f), new Vector2(400f, 30f), new Vector2(0f, 70f));
        notice.Color = new Rgba(1f, 0.85f, 0.4f);
    }

    /// <summary>
    /// References assigned beforehand are kept, and the scene is searched just for those still
    /// null. A search that finds nothing leaves null, which the update code accepts.
    /// </summary>
    protected override void OnStart()
    {
        Player ??= SceneObject.FindFirst<ShooterPlayer>();
        Weapons ??= SceneObject.FindFirst<WeaponSet>();
        IronSights ??= SceneObject.FindFirst<IronSightsBob>();
    }

    protected override void OnLateUpdate()
    {
        var now = Context.Clock.Time;
        var weapon = Weapons?.CurrentWeapon;
        var scoped = IronSights != null && IronSights.Exists() && IronSights.Scoped;
        UpdateScope(scoped);
        UpdateCrosshair(weapon, scoped, now);

        if (Player != null && Player.Exists())
        {
            var hp = (int)MathF.Ceiling(Math.Max(0f, Player.HitPoints));
            if (hp != shownHealth)
            {
                shownHealth = hp;
                healthText!.Text = hp.ToString(CultureInfo.InvariantCulture);
                healthBar!.FillAmount = Player.MaxHitPoints > 0f ? hp / Player.MaxHitPoints : 0f;
            }

            var fb = Player.Feedback;
            flash!.Color = flash.Color.WithAlpha(fb.Flash * 0.45f);
            var view = Player.ViewTransform ?? Player.Transform;
            UpdateArc(fb.BearingFrom(view.Position, view.Forward), fb.HasSource ? fb.IndicatorAlpha * 0.9f : 0f);
            UpdateVignette(Player.MaxHitPoints > 0f ? Math.Max(0f, Player.HitPoints) / Player.MaxHitPoints : 1f, now);
        }

        if (weapon != null)
        {
            var thrown = weapon.Profile.Thrown;
            var ammo = weapon.Ammo;
            var reserve = thrown ? -1 : weapon.ReserveAmmo;
            if (weapon != shownWeapon || ammo != shownAmmo || reserve != shownReserve)
            {
                shownWeapon = weapon;
                shownAmmo = ammo;
                shownReserve = reserve;
                ammoText!.Text = thrown
                    ? ammo.ToString(CultureInfo.InvariantCulture)
                    : string.Create(CultureInfo.InvariantCulture, $"{ammo} / {reserve}");
                weaponText!.Text = weapon.DisplayName;
            }

            var text = weapon.IsReloading ? "RELOADING"
                : !thrown && ammo == 0 && weapon.ReserveAmmo == 0 ? "NO AMMO"
                : !thrown && ammo <= weapon.Profile.MagazineSize / 5 ? "LOW AMMO - R TO RELOAD"
                : string.Empty;
            if (!ReferenceEquals(text, shownNotice))
            {
                shownNotice = text;
                notice!.Text = text;
            }
        }

        var grenades = ShowGrenadeCount ? Weapons?.Grenade?.Ammo ?? 0 : -1;
        if (grenades != shownGrenades)
        {
            shownGrenades = grenades;
            grenadeText!.Text = grenades < 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"G x{grenades}");
        }
    }

    private void UpdateCrosshair(Weapon? weapon, bool scoped, double now)
    {
        var spread = weapon != null && Weapons != null ? Weapons.SpreadFor(weapon) : 1f;
        var gap = 6f + (spread * 7f);
        var showCross = !scoped && !(weapon?.Profile.Thrown ?? false);
        for (var i = 0; i < 4; i++)
        {
            cross[i].Rect!.AnchoredPosition = CrossDirections[i] * (gap + 6f);
            crossOutline[i].Rect!.AnchoredPosition = CrossDirections[i] * (gap + 6f);
            SetEnabled(cross[i], showCross);
            SetEnabled(crossOutline[i], showCross);
        }

        var since = Weapons != null ? now - Weapons.LastHitTime : double.PositiveInfinity;
        var show = since >= 0.0 && since < HitMarkerTime;
        HitMarkerShown = show;
        var color = Weapons != null && Weapons.LastHitKilled ? new Rgba(1f, 0.2f, 0.15f) : Rgba.White;
        for (var i = 0; i < 4; i++)
        {
            SetEnabled(hitMarks[i], show);
            if (show)
            {
                hitMarks[i].Color = color;
                hitMarks[i].Rect!.AnchoredPosition = MarkDirections[i] * 9f;
            }
        }
    }

    /// <summary>Dots along a circle near the view's edge, centred on the bearing the last hit came from.</summary>
    private void UpdateArc(float bearingDegrees, float alpha)
    {
        for (var i = 0; i < ArcDots; i++)
        {
            var a = (bearingDegrees + ((i - (ArcDots / 2)) * (ArcSpanDegrees / (ArcDots - 1)))) * Angles.Deg2Rad;
            arc[i].Rect!.AnchoredPosition = new Vector2(MathF.Sin(a) * IndicatorRadius, -MathF.Cos(a) * IndicatorRadius);
            var fade = 1f - (Math.Abs(i - (ArcDots / 2)) / (float)(ArcDots / 2) * 0.5f);
            arc[i].Color = arc[i].Color.WithAlpha(alpha * fade);
        }
    }

    /// <summary>Red edges whose strength grows as health falls below <see cref="LowHealthShare"/>, pulsing with a heartbeat.</summary>
    private void UpdateVignette(float healthShare, double now)
    {
        var low = healthShare > 0f && healthShare < LowHealthShare ? 1f - (healthShare / LowHealthShare) : 0f;
        var phase = (float)(now * HeartRate % 1.0);
        var beat = phase < 0.12f ? 1f : phase < 0.3f ? 0.55f : phase < 0.42f ? 0.85f : 0.45f;
        var alpha = low <= 0f ? 0f : Math.Clamp((0.25f + (0.5f * low)) * beat, 0f, 0.85f);
        var beating = low > 0f && phase < 0.12f;
        if (beating && !HeartBeat && heartbeat != null && heartbeat.Clip != null)
        {
            heartbeat.Play();
        }

        HeartBeat = beating;
        for (var i = 0; i < vignette.Length; i++)
        {
            vignette[i].Color = vignette[i].Color.WithAlpha(alpha * vignetteWeight[i]);
        }

        // The top band fades downwards, the bottom band upwards: each gradient's far end is clear.
        vignette[0].GradientBottom = vignette[0].Color.WithAlpha(0f);
        vignette[1].GradientBottom = vignette[1].Color;
        vignette[1].Color = vignette[1].Color.WithAlpha(0f);
    }

    /// <summary>Top and bottom fade by gradient; the sides (gradients run only downwards) by four strips each.</summary>
    private void BuildVignette()
    {
        var red = new Rgba(0.7f, 0f, 0f, 0f);
        vignette[0] = Image("VignetteTop", Vector2.Zero, Vector2.Zero, red);
        Stretch(vignette[0], new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, 140f, vertical: true);
        vignetteWeight[0] = 1f;
        vignette[1] = Image("VignetteBottom", Vector2.Zero, Vector2.Zero, red);
        Stretch(vignette[1], new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, 140f, vertical: true);
        vignetteWeight[1] = 1f;
        for (var i = 0; i < SideStrips; i++)
        {
            var weight = 1f - (i / (float)SideStrips);
            var left = 2 + (i * 2);
            vignette[left] = Image("VignetteLeft", Vector2.Zero, Vector2.Zero, red);
            Stretch(vignette[left], new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(i * 45f, 0f), 45f, vertical: false);
            vignette[left + 1] = Image("VignetteRight", Vector2.Zero, Vector2.Zero, red);
            Stretch(vignette[left + 1], new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-i * 45f, 0f), 45f, vertical: false);
            vignetteWeight[left] = vignetteWeight[left + 1] = weight * weight * 0.8f;
        }
    }

    private static void Stretch(UiImage image, Vector2 anchorMin, Vector2 anchorMax, Vector2 offset, float thickness, bool vertical)
    {
        var r = image.Rect!;
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = anchorMin;
        r.AnchoredPosition = offset;
        r.Size = vertical ? new Vector2(0f, thickness) : new Vector2(thickness, 0f);
    }

    private void UpdateScope(bool scoped)
    {
        for (var i = 0; i < 4; i++)
        {
            SetEnabled(scopeMask[i], scoped);
        }

        SetEnabled(scopeH!, scoped);
        SetEnabled(scopeV!, scoped);
        // The masks need placing just while visible. Doing it on every scoped frame lets them
        // follow a change in canvas size.
        if (!scoped)
        {
            return;
        }

        // Four black panels leave a square window around the centre.
        const float half = 230f;
        var size = GetComponent<Canvas>()!.CanvasSize;
        // On a 1920 by 1080 canvas the side panels are 960 - 230 = 730 wide and the upper and
        // lower ones 540 - 230 = 310 high, which leaves a 460 unit square open.
        var side = (size.X * 0.5f) - half;
        Place(scopeMask[0], new Vector2(0f, 0.5f), new Vector2(side, size.Y), Vector2.Zero);
        Place(scopeMask[1], new Vector2(1f, 0.5f), new Vector2(side, size.Y), Vector2.Zero);
        Place(scopeMask[2], new Vector2(0.5f, 0f), new Vector2(half * 2f, (size.Y * 0.5f) - half), Vector2.Zero);
        Place(scopeMask[3], new Vector2(0.5f, 1f), new Vector2(half * 2f, (size.Y * 0.5f) - half), Vector2.Zero);
    }

    /// <summary>
    /// Assigns the flag just when it differs, so callers can pass the wanted state every frame.
    /// </summary>
    private static void SetEnabled(UiGraphic g, bool on)
    {
        if (g.Enabled != on)
        {
            g.Enabled = on;
        }
    }

    private static void Place(UiGraphic g, Vector2 anchor, Vector2 size, Vector2 offset) => g.Rect!.Place(anchor, size, offset);

    /// <summary>
    /// Parents the image to the overlay's own object and centres it. With fill set, size and offset
    /// are ignored.
    /// </summary>
    private UiImage Image(string name, Vector2 offset, Vector2 size, Rgba color, bool fill = false)
    {
        var o = new SceneObject(name, Owner);
        var r = o.AddComponent<RectBox>();
        if (fill)
        {
            r.Fill();
        }
        else
        {
            r.Place(new Vector2(0.5f, 0.5f), size, offset);
        }

        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Unlike Image, leaves the rectangle unplaced, so the caller must follow with Place. Label
    /// works the same way.
    /// </summary>
    private static UiImage Child(SceneObject parent, string name, Rgba color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>();
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    private static UiLabel Label(SceneObject parent, string name, float size, TextAnchor align)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>();
        var l = o.AddComponent<UiLabel>();
        l.FontSize = size;
        l.Alignment = align;
        l.Bold = true;
        return l;
    }
}
