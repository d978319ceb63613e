namespace Strikeline.Platform.Native;

/// <summary>The plug-in's popup class: "showAlertBox"(context, message) shows the message in a modal dialog with OK.</summary>
public sealed class AlertPopup() : NativeObject(DesktopClasses.PopupClass)
{
    /// <summary>The dialog this popup showed last, or null.</summary>
    public AlertDialogView? Dialog { get; private set; }

    public override bool TryInvoke(string method, object?[] args, out object? result)
    {
        result = null;
        if (method != "showAlertBox" || args.Length != 2 || args[0] is not ApplicationContext app || args[1] is not string message)
        {
            return false;
        }

        Dialog = AlertDialogView.Show(app.Engine, message);
        return true;
    }
}
