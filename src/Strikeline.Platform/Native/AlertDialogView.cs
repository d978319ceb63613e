using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Platform.Native;

/// <summary>
/// The desktop's native alert: a modal box over everything the game draws, with the message and an OK button that
/// closes it. The dimmed backdrop catches the pointer, so nothing under the box can be clicked while it is open. It
/// outlives scene loads, as a system dialog would.
/// </summary>
public sealed class AlertDialogView
{
    /// <summary>Canvas sort order above every game canvas.</summary>
    public const int SortOrder = 30000;

    public const string RootName = "NativeAlert";

    private AlertDialogView(SceneObject root, UiLabel message, UiButton ok)
    {
        Root = root;
        Message = message;
        OkButton = ok;
    }

    public SceneObject Root { get; }

    public UiLabel Message { get; }

    public UiButton OkButton { get; }

    /// <summary>True until OK was clicked (and the frame carrying the close has ended).</summary>
    public bool IsOpen => !Root.IsDestroyed;

    /// <summary>Builds and shows the dialog in <paramref name="engine"/>'s current scene.</summary>
    public static AlertDialogView Show(EngineContext engine, string message)
    {
        engine.MakeCurrent();
        var root = new SceneObject(RootName);
        root.AddComponent<RectBox>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        var backdrop = Child("Backdrop", root);
        backdrop.GetComponent<RectBox>()!.Fill();
        backdrop.AddComponent<UiImage>().Color = new Rgba(0f, 0f, 0f, 0.55f);

        var box = Child("Box", backdrop);
        box.GetComponent<RectBox>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 250f), Vector2.Zero);
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Color = Rgba.FromHex("#F4F5F7");
        boxImage.GradientBottom = Rgba.FromHex("#E2E5EA");
        boxImage.CornerRadius = 14f;
        boxImage.BorderWidth = 1f;
        boxImage.BorderColor = new Rgba(0f, 0f, 0f, 0.18f);

        var text = Child("Message", box);
        var textRect = text.GetComponent<RectBox>()!;
        textRect.AnchorMin = new Vector2(0f, 0f);
        textRect.AnchorMax = new Vector2(1f, 1f);
        textRect.Pivot = new Vector2(0.5f, 0f);
        textRect.Size = new Vector2(-56f, -110f);
        textRect.AnchoredPosition = new Vector2(0f, 0f);
        var label = text.AddComponent<UiLabel>();
        label.Text = message;
        label.FontSize = 24f;
        label.Wrap = true;
        label.BestFit = true;
        label.Color = Rgba.FromHex("#1D2430");
        label.Shadow = null;
        textRect.AnchoredPosition = new Vector2(0f, 28f);

        var okObj = Child("OK", box);
        okObj.GetComponent<RectBox>()!.Place(new Vector2(0.5f, 1f), new Vector2(180f, 54f), new Vector2(0f, -24f));
        var okImage = okObj.AddComponent<UiImage>();
        okImage.Color = Rgba.FromHex("#2F7BF5");
        okImage.GradientBottom = Rgba.FromHex("#1F5FCC");
        okImage.CornerRadius = 10f;
        var okButton = okObj.AddComponent<UiButton>();
        var okLabelObj = Child("Label", okObj);
        okLabelObj.GetComponent<RectBox>()!.Fill();
        var okLabel = okLabelObj.AddComponent<UiLabel>();
        okLabel.Text = "OK";
        okLabel.FontSize = 24f;
        okLabel.Bold = true;

        var view = new AlertDialogView(root, label, okButton);
        okButton.OnClick.AddListener(view.Close);
        root.SurviveSceneLoads();
        return view;
    }

    /// <summary>Closes the dialog (the objects go at the end of the frame).</summary>
    public void Close() => Root.Destroy();

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>();
        return o;
    }
}
