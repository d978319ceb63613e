using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu;

/// <summary>
/// One settings row: shows a setting's value and steps it with its two arrow buttons (or the arrow keys while one of
/// them has the focus). Each change is stored and put into force at once.
/// </summary>
public sealed class SettingStepper : Behaviour
{
    public SettingDefinition? Setting;
    public UiLabel? ValueLabel;
    public UiButton? Less;
    public UiButton? More;

    /// <summary>The value shown now.</summary>
    public float Value { get; private set; }

    /// <summary>Steps the setting up (+1) or down (−1), stores it and applies it.</summary>
    public void Step(int direction)
    {
        if (Setting == null)
        {
            return;
        }

        var ctx = Context;
        SettingsClick.Play();
        PlayerSettings.Write(ctx.Prefs, Setting, Setting.Next(Value, direction));
        PlayerSettings.Apply(ctx);
        Show();
    }

    protected override void OnCreate()
    {
        Less?.OnClick.AddListener(() => Step(-1));
        More?.OnClick.AddListener(() => Step(1));
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        if (Setting == null)
        {
            return;
        }

        Value = PlayerSettings.Read(Context.Prefs, Setting);
        if (ValueLabel != null)
        {
            ValueLabel.Text = Setting.Format(Value);
        }
    }
}
