/*
 * Covers the native alert from the static showAlertBox call to the popup object held in
 * QuorNativeAlertAndroid.quorPopup. With the game registered, the call goes through the native
 * bridge and opens a modal dialog; with the bridge or its popup class absent, it only writes a log
 * line. The popup is a process-wide static, so each test starts with it reset, either by GameHost
 * or by hand.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Platform.Native;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class NativeAlertTests
{
    [Fact]
    public void TheAlertShowsTheMessageInAModalBoxThatOkCloses()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        QuorNativeAlert.showAlertBox("No video is available right now.");
        game.Frames(1);

        var popup = Assert.IsType<AlertPopup>(QuorNativeAlertAndroid.quorPopup);
        Assert.Equal("No video is available right now.", popup.Dialog!.Message.Text);
        Assert.True(game.IsShown("NativeAlert"));

        // The dimmed backdrop takes the pointer: the menu's buttons under it cannot be reached.
        var ui = game.Host.Context.Require<UiSystem>();
        var start = game.Get<RectBox>("StartBtn").ScreenRect.Center;
        Assert.NotEqual(game.Get<UiButton>("StartBtn"), ui.ButtonAt(start));

        // OK is pressed through a screen position, not through Click, so the pointer has to reach
        // it past the backdrop that blocks the menu. The frame after it lets the closed popup's
        // object disappear.
        var ok = popup.Dialog.OkButton.Owner.GetComponent<RectBox>()!.ScreenRect.Center;
        Assert.True(ui.ClickAt(ok));
        game.Frames(1);
        Assert.False(popup.Dialog.IsOpen);
        Assert.Null(SceneObject.Find("NativeAlert"));
    }

    [Fact]
    public void EveryCallMakesANewPopupObjectAndTheBoxOutlivesASceneLoad()
    {
        using var game = new GameHost();
        game.Load("MainMenu");

        QuorNativeAlert.showAlertBox("first");
        var first = QuorNativeAlertAndroid.quorPopup;
        QuorNativeAlert.showAlertBox("second");
        // No frame runs between the calls: each one replaces the static at once.
        Assert.NotSame(first, QuorNativeAlertAndroid.quorPopup);

        game.Load(GameBootstrap.FirstScene);
        Assert.True(((AlertPopup)QuorNativeAlertAndroid.quorPopup!).Dialog!.IsOpen);
    }

    [Fact]
    public void WithoutTheBridgeOrItsClassesTheCallIsLoggedAndNothingBreaks()
    {
        // A bare HeadlessHost skips the game's registration, so no bridge exists; the statics that
        // GameHost would reset are reset here.
        using var host = new HeadlessHost();
        GameHost.ResetStatics();

        QuorNativeAlert.showAlertBox("x");
        Assert.Contains(host.Capture.Entries, e => e.Line == "No native bridge in this host; the alert was not shown.");

        // The second case has a bridge with no classes registered, so the lookup of the popup
        // class fails and the static stays null.
        var bridge = new NativeBridge(host.Context);
        host.Context.AddService(bridge);
        QuorNativeAlert.showAlertBox("x");
        Assert.Null(QuorNativeAlertAndroid.quorPopup);
        Assert.Contains(host.Capture.Entries, e => e.Line == $"Native class '{DesktopClasses.PopupClass}' was not found.");
    }
}
