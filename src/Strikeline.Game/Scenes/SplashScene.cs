using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Menu;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The first scene of the build: the splash screen, the key registry's persistent object, the service layer's
/// persistent root, and the way into the main menu.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const int BuildIndex = 0;

    public static void Register(EngineContext context) => context.Scenes.Register(Name, BuildIndex, Build, Prepare);

    /// <summary>
    /// What the first frame waits for that belongs to no scene: the painted emblem (tens of milliseconds of
    /// supersampling) and the packaged settings the service layer reads as it starts; made on a worker thread while
    /// the window opens, and kept for the process as before.
    /// </summary>
    private static void Prepare()
    {
        _ = IconArt.Emblem();
        _ = AppSettings.Packaged;
    }

    private static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Engine.Rendering.Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.Background = UiTheme.BackdropTop;

        new SceneObject("GameConfiguration").AddComponent<GameConfiguration>();
        new SceneObject(nameof(SplashScreen)).AddComponent<SplashScreen>();
        ServiceLayerRoot.Build();

        var canvas = UiKit.Canvas("Canvas");
        var backdrop = UiKit.Backdrop("Backdrop", canvas);
        var glow = UiKit.Rect("Glow", backdrop, UiKit.Center, new Vector2(900f, 900f), new Vector2(0f, -40f));
        UiKit.Paint(glow, new Engine.Maths.Rgba(1f, 0.6f, 0.2f, 0.06f), null, 450f);

        var logo = UiKit.Picture("Logo", backdrop, IconArt.Emblem(), UiKit.Center, new Vector2(200f, 200f), new Vector2(0f, -120f)).Owner;
        logo.AddComponent<Animator>().Controller = RevealFromAnimator.Controller(0.9f);
        logo.AddComponent<RevealFromAnimator>();
        logo.AddComponent<OnAnimationOnStart>().AnimationName = RevealFromAnimator.RevealParameter;
        UiKit.Label("Title", backdrop, "STRIKELINE", 92f, UiKit.Center, new Vector2(900f, 110f), new Vector2(0f, 46f), bold: true);
        UiKit.Label("Tagline", backdrop, "TACTICAL OPERATIONS", 26f, UiKit.Center, new Vector2(900f, 40f), new Vector2(0f, 116f), color: UiTheme.Accent);

        var track = UiKit.Rect("LoadingTrack", backdrop, UiKit.BottomCenter, new Vector2(420f, 10f), new Vector2(0f, -90f));
        UiKit.Paint(track, new Engine.Maths.Rgba(1f, 1f, 1f, 0.12f), null, 5f);
        var fill = UiKit.Rect("LoadingFill", track);
        var fillImage = UiKit.Paint(fill, UiTheme.Accent, UiTheme.AccentDark, 5f);
        fillImage.Fill = FillMethod.Horizontal;
        fill.AddComponent<FillOverTime>().Seconds = SplashScreen.ShowSeconds;
        UiKit.Label("Credits", backdrop, "A Strikeline Studio game", 18f, UiKit.BottomCenter, new Vector2(600f, 30f), new Vector2(0f, -40f), color: UiTheme.TextMuted);
    }
}
