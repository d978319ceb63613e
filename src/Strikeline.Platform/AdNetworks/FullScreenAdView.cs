using System.Globalization;
using System.Numerics;
using Strikeline.Engine.App;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Platform.AdNetworks;

/// <summary>
/// A full-screen advert over the whole window: the creative (animated for a video), its headline and click-through,
/// a close control that starts working after a few seconds, and for a video its progress and a skip control. It runs
/// on real time, so it plays while the game behind it is held. It outlives scene loads, as an advert's own screen
/// would, and it ends exactly once: by the player, by the system (<see cref="Dismiss"/>), or when the app quits.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    public const string RootName = "FullScreenAd";

    private FullScreenAdRequest request = null!;
    private AdPlatform platform = null!;
    private RectBox creative = null!;
    private UiButton close = null!;
    private UiLabel closeLabel = null!;
    private UiButton? skip;
    private UiImage? progress;
    private UiLabel? rewardNote;
    private double elapsed;
    private int shownCountdown = -1;
    private bool completed;
    private bool ended;

    /// <summary>Seconds of real time the advert has been up.</summary>
    public double Elapsed => elapsed;

    /// <summary>True once a video reached its end.</summary>
    public bool IsCompleted => completed;

    /// <summary>True while the close control works.</summary>
    public bool CanClose => close.Interactable;

    /// <summary>True while the skip control works (a rewarded video before its end).</summary>
    public bool CanSkip => skip != null && skip.Interactable && skip.Owner.ActiveSelf;

    public UiButton CloseButton => close;

    public UiButton? SkipButton => skip;

    public bool IsVideo => request.IsVideo;

    /// <summary>
    /// Opens <paramref name="request"/> in <paramref name="platform"/>'s window; null when another full-screen advert
    /// is already up (one at a time).
    /// </summary>
    public static FullScreenAdView? Open(AdPlatform platform, FullScreenAdRequest request)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(request);
        if (platform.IsFullScreenUp)
        {
            return null;
        }

        platform.Context.MakeCurrent();
        var root = new SceneObject(RootName);
        root.AddComponent<RectBox>();
        root.AddComponent<Canvas>().SortOrder = AdPlatform.FullScreenSortOrder;
        var view = root.AddComponent<FullScreenAdView>();
        view.platform = platform;
        view.request = request;
        view.Build(root);
        root.SurviveSceneLoads();
        platform.Claim(view);
        return view;
    }

    /// <summary>The back key: closes when closing works, skips a video when skipping works; otherwise nothing.</summary>
    public void Back()
    {
        if (CanClose)
        {
            End(AdViewEnd.Closed, false);
        }
        else if (CanSkip)
        {
            End(AdViewEnd.Skipped, false);
        }
    }

    /// <summary>Ends the advert from outside (a stuck advert, the system's back): the app resumes.</summary>
    public void Dismiss() => End(completed ? AdViewEnd.Closed : AdViewEnd.Dismissed, false);

    protected override void OnUpdate()
    {
        if (ended)
        {
            return;
        }

        elapsed += platform.Context.Clock.UnscaledDelta;
        var t = (float)elapsed;
        if (request.IsVideo)
        {
            var length = request.Creative.VideoSeconds;
            var fraction = (float)Math.Clamp(elapsed / length, 0.0, 1.0);
            // The "video": the creative drifts and breathes, so the screen is plainly moving.
            creative.Scale = new Vector2(1.04f + (0.06f * MathF.Sin(t * 1.7f)));
            creative.AnchoredPosition = new Vector2(28f * MathF.Sin(t * 0.9f), -20f + (10f * MathF.Cos(t * 1.3f)));
            if (progress != null)
            {
                progress.FillAmount = fraction;
            }

            if (!completed && elapsed >= length)
            {
                completed = true;
                if (skip != null)
                {
                    skip.Owner.SetActive(false);
                }

                if (rewardNote != null)
                {
                    rewardNote.Text = request.IsRewarded ? "Reward earned" : "Thanks for watching";
                }

                request.Completed?.Invoke();
            }
            else if (!completed && rewardNote != null)
            {
                var left = Math.Max(1, (int)Math.Ceiling(length - elapsed));
                if (left != shownCountdown)
                {
                    shownCountdown = left;
                    rewardNote.Text = (request.IsRewarded ? "Reward in " : "Video ends in ") + left.ToString(CultureInfo.InvariantCulture) + " s";
                }
            }

            if (skip != null && !completed && elapsed >= request.SkipDelaySeconds)
            {
                skip.Interactable = true;
            }
        }
        else
        {
            creative.Scale = new Vector2(1f + (0.015f * MathF.Sin(t * 2f)));
        }

        UpdateClose();
    }

    protected override void OnQuit()
    {
        // The app is going: whatever the player earned is reported now, on this thread, so it is saved with the rest.
        End(completed ? AdViewEnd.Closed : AdViewEnd.Dismissed, true);
    }

    protected override void OnDestroyed()
    {
        platform?.Release(this);
    }

    private void UpdateClose()
    {
        if (request.Creative.Script.NeverClose)
        {
            close.Interactable = false;
            closeLabel.Text = "×";
            return;
        }

        var ready = request.IsRewarded ? completed : elapsed >= request.CloseDelaySeconds;
        // A rewarded video offers only its skip control until its end; then the close control appears.
        close.Owner.SetActive(!request.IsRewarded || completed);
        if (ready)
        {
            close.Interactable = true;
            closeLabel.Text = "×";
        }
        else if (!request.IsRewarded)
        {
            var left = Math.Max(1, (int)Math.Ceiling(request.CloseDelaySeconds - elapsed));
            closeLabel.Text = left switch
            {
                1 => "1",
                2 => "2",
                3 => "3",
                _ => left.ToString(CultureInfo.InvariantCulture),
            };
        }
    }

    private void End(AdViewEnd how, bool atQuit)
    {
        if (ended)
        {
            return;
        }

        ended = true;
        platform.Release(this);
        Owner.Destroy();
        request.Ended?.Invoke(how, atQuit);
    }

    private void OpenClickThrough()
    {
        var address = request.Creative.ClickUrl;
        if (address.Length == 0)
        {
            return;
        }

        platform.Context.Get<IAddressOpener>()?.Open(address);
        request.Clicked?.Invoke();
    }

    private void Build(SceneObject root)
    {
        var backdrop = Child("Backdrop", root);
        backdrop.GetComponent<RectBox>()!.Fill();
        backdrop.AddComponent<UiImage>().Color = Rgba.FromHex("#07090D");

        var stage = Child("Creative", backdrop);
        creative = stage.GetComponent<RectBox>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(960f, 540f), new Vector2(0f, -20f));
        var picture = stage.AddComponent<UiImage>();
        picture.Picture = request.Creative.Picture;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var headline = Child("Headline", backdrop);
        headline.GetComponent<RectBox>()!.Place(new Vector2(0.5f, 1f), new Vector2(1100f, 44f), new Vector2(0f, -104f));
        var headlineLabel = headline.AddComponent<UiLabel>();
        headlineLabel.Text = request.Creative.Headline;
        headlineLabel.FontSize = 28f;
        headlineLabel.Bold = true;
        headlineLabel.BestFit = true;

        if (request.Creative.ClickUrl.Length > 0)
        {
            var cta = Button("LearnMore", backdrop, "LEARN MORE", new Vector2(0.5f, 1f), new Vector2(260f, 54f), new Vector2(0f, -36f), "#2F7BF5");
            cta.OnClick.AddListener(OpenClickThrough);
        }

        close = Button("CloseBtn", backdrop, "×", new Vector2(1f, 0f), new Vector2(64f, 64f), new Vector2(-24f, 24f), "#30343C");
        closeLabel = close.Owner.GetComponentInChildren<UiLabel>(true)!;
        close.Interactable = false;
        close.OnClick.AddListener(() => End(AdViewEnd.Closed, false));

        if (request.IsVideo)
        {
            var bar = Child("Progress", backdrop);
            bar.GetComponent<RectBox>()!.Place(new Vector2(0.5f, 1f), new Vector2(2400f, 8f), Vector2.Zero);
            bar.AddComponent<UiImage>().Color = new Rgba(1f, 1f, 1f, 0.15f);
            var fill = Child("Fill", bar);
            fill.GetComponent<RectBox>()!.Fill();
            progress = fill.AddComponent<UiImage>();
            progress.Color = Rgba.FromHex("#F5B82F");
            progress.Fill = FillMethod.Horizontal;
            progress.FillAmount = 0f;

            var note = Child("RewardNote", backdrop);
            note.GetComponent<RectBox>()!.Place(new Vector2(0.5f, 0f), new Vector2(520f, 48f), new Vector2(0f, 28f));
            rewardNote = note.AddComponent<UiLabel>();
            rewardNote.FontSize = 26f;
            rewardNote.Bold = true;
            rewardNote.Color = Rgba.FromHex("#F5B82F");

            if (request.IsRewarded)
            {
                skip = Button("SkipBtn", backdrop, "SKIP", new Vector2(1f, 0f), new Vector2(140f, 56f), new Vector2(-104f, 28f), "#30343C");
                skip.Interactable = false;
                skip.OnClick.AddListener(() => End(AdViewEnd.Skipped, false));
            }
        }

        var mark = Child("AdMark", backdrop);
        mark.GetComponent<RectBox>()!.Place(new Vector2(0f, 0f), new Vector2(request.TestMode ? 260f : 120f, 40f), new Vector2(24f, 24f));
        var markImage = mark.AddComponent<UiImage>();
        markImage.Color = request.TestMode ? Rgba.FromHex("#D23B3B") : new Rgba(1f, 1f, 1f, 0.18f);
        markImage.CornerRadius = 8f;
        markImage.RaycastTarget = false;
        var markText = Child("Text", mark);
        markText.GetComponent<RectBox>()!.Fill();
        var markLabel = markText.AddComponent<UiLabel>();
        markLabel.Text = request.TestMode ? "Test ad · " + request.NetworkLabel : "Ad";
        markLabel.FontSize = 20f;
        markLabel.Bold = true;
        UpdateClose();
    }

    private static UiButton Button(string name, SceneObject parent, string text, Vector2 anchor, Vector2 size, Vector2 offset, string colour)
    {
        var obj = Child(name, parent);
        obj.GetComponent<RectBox>()!.Place(anchor, size, offset);
        var image = obj.AddComponent<UiImage>();
        image.Color = Rgba.FromHex(colour);
        image.CornerRadius = 10f;
        image.BorderWidth = 1.5f;
        image.BorderColor = new Rgba(1f, 1f, 1f, 0.35f);
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = image;
        var label = Child("Label", obj);
        label.GetComponent<RectBox>()!.Fill();
        var text2 = label.AddComponent<UiLabel>();
        text2.Text = text;
        text2.FontSize = size.Y * 0.5f;
        text2.Bold = true;
        return button;
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>();
        return o;
    }
}
