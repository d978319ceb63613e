using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.App;
using Strikeline.Engine.Core;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>
/// The promotion icon on the menu screens: one of the maker's other apps at a time, changing every 5 seconds of real
/// time, opening the app's store page when clicked. Each screen places it with <see cref="ShowIcons"/> and takes it
/// away with <see cref="HideIcons"/>; the player may hide it for good with its hide button. Nothing shows until the
/// client's icons have arrived.
/// </summary>
public sealed class CrossPromoClientController : Behaviour
{
    /// <summary>Real seconds each app stays on the icon.</summary>
    public const float RotationSeconds = 5f;

    /// <summary>The name of the icon's animation, played at every change of app.</summary>
    public const string IconAnimation = "IconAnim";

    /// <summary>The registered icon; at first a placeholder attached to no scene object, which counts as absent.</summary>
    public static CrossPromoClientController? Instance = new();

    /// <summary>Placements, one per screen, at the position equal to the <see cref="ScreeName"/> value.</summary>
    public CrossPromoModel[] _crossPromoModel = [];

    /// <summary>Position in the app list of the app shown next.</summary>
    public int currentIndex;

    /// <summary>The store page of the app on the icon.</summary>
    public string? currentURL;

    /// <summary>The package identifier of the app on the icon.</summary>
    public string? currentPackage;

    /// <summary>The icon; its image shows the app and its object carries the "IconAnim" animation.</summary>
    public UiButton? _crossPromoBtn;

    /// <summary>The badge shown on the icon once icons have arrived.</summary>
    public UiImage? _Bagde;

    /// <summary>The panel holding the icon (its frame): moved, resized and scaled per screen.</summary>
    public SceneObject? _CrossPromoPannel;

    /// <summary>The hide button.</summary>
    public SceneObject? _hideButton;

    /// <summary>The player hid the icon.</summary>
    public bool HideFlag;

    private readonly WaitRealSeconds rotationWait = new(RotationSeconds);

    /// <summary>Whether a registered, live icon exists on this host.</summary>
    public static bool TryGet([NotNullWhen(true)] out CrossPromoClientController? icon)
    {
        icon = Instance;
        return IsAlive(icon) && icon!.Context == EngineContext.Current;
    }

    /// <summary>Places the panel for <paramref name="screenName"/> and gives it its full size; it shows only once icons arrived.</summary>
    public void ShowIcons(ScreeName screenName)
    {
        var index = (int)screenName;
        if (index >= 0 && index < _crossPromoModel.Length && _crossPromoModel[index] != null)
        {
            var entry = _crossPromoModel[index];
            _hideButton?.SetActive(entry.hideButtonShowstatus == StatusOfCrossButtonShow.YES);
            var rect = PanelRect;
            if (rect != null)
            {
                rect.AnchoredPosition = new Vector2(entry.iconPosition.X, entry.iconPosition.Y);
                rect.Size = entry.iconSize;
            }
        }

        SetPanelScale(Vector2.One);
    }

    /// <summary>Takes the panel off the screen (scale 0); the rotation goes on unseen.</summary>
    public void HideIcons() => SetPanelScale(Vector2.Zero);

    /// <summary>The icon's handler: logs "cp_icon_clk_" + the app, then opens its store page.</summary>
    public void OnClick()
    {
        QuorAnalyticsManager.Instance?.LogEvent("cp_icon_clk_" + currentPackage);
        if (!string.IsNullOrEmpty(currentURL))
        {
            Context.Get<IAddressOpener>()?.Open(currentURL);
        }
    }

    /// <summary>The hide button's handler: the icon stays away until <see cref="ShowIconsAfterHiddenInterval"/>.</summary>
    public void HideBtnClick()
    {
        HideFlag = true;
        _CrossPromoPannel?.SetActive(false);
        _hideButton?.SetActive(false);
    }

    /// <summary>Undoes <see cref="HideBtnClick"/>.</summary>
    public void ShowIconsAfterHiddenInterval()
    {
        HideFlag = false;
        _CrossPromoPannel?.SetActive(true);
        _hideButton?.SetActive(true);
    }

    /// <summary>Heard when the client's icons are in: starts a rotation through them.</summary>
    public void CrossPromotionServerController__onCrossPromoIconLoaded(List<AppDetails> appDetails)
    {
        // The event is static; an icon that is gone (or belongs to a finished host) must not act on it.
        if (!Exists() || appDetails == null || appDetails.Count == 0)
        {
            return;
        }

        QuorLogsManager.instance?.DebugLog(this, "onCrossPromoIconLoaded");
        StartRoutine(populateButtonData(appDetails), nameof(populateButtonData));
    }

    /// <summary>The rotation: shows the app at <see cref="currentIndex"/>, steps on, waits 5 real seconds, for ever.</summary>
    public IEnumerator populateButtonData(List<AppDetails> appData)
    {
        ArgumentNullException.ThrowIfNull(appData);
        while (true)
        {
            var image = _crossPromoBtn?.GetComponent<UiImage>();
            if (image != null)
            {
                image.Enabled = true;
            }

            if (_Bagde != null)
            {
                _Bagde.Enabled = true;
            }

            if (!HideFlag)
            {
                _CrossPromoPannel?.SetActive(true);
            }

            _crossPromoBtn?.GetComponent<AnimationPlayer>()?.Play(IconAnimation);
            if (currentIndex >= appData.Count)
            {
                // A later, shorter list than the one the position was counted in.
                currentIndex = 0;
            }

            var app = appData[currentIndex];
            if (image != null)
            {
                image.Picture = app.icon;
            }

            currentURL = app.url;
            currentPackage = app.packageName;
            currentIndex = currentIndex + 1 >= appData.Count ? 0 : currentIndex + 1;
            yield return rotationWait;
        }
    }

    protected override void OnCreate()
    {
        if (TryGet(out _))
        {
            Owner.Destroy();
            return;
        }

        HideFlag = false;
        Instance = this;
        Owner.SurviveSceneLoads();
    }

    protected override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }

        _crossPromoBtn?.OnClick.AddListener(OnClick);
        SetPanelScale(Vector2.Zero);
        _CrossPromoPannel?.SetActive(false);
        var image = _crossPromoBtn?.GetComponent<UiImage>();
        if (image != null)
        {
            image.Enabled = false;
        }

        if (_Bagde != null)
        {
            _Bagde.Enabled = false;
        }

        CrossPromotionServerController._onCrossPromoIconLoaded += CrossPromotionServerController__onCrossPromoIconLoaded;
    }

    protected override void OnDestroyed() =>
        CrossPromotionServerController._onCrossPromoIconLoaded -= CrossPromotionServerController__onCrossPromoIconLoaded;

    private RectBox? PanelRect => _CrossPromoPannel?.GetComponent<RectBox>();

    private void SetPanelScale(Vector2 scale)
    {
        var rect = PanelRect;
        if (rect != null)
        {
            rect.Scale = scale;
        }
    }
}
