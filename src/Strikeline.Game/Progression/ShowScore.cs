using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Progression;

/// <summary>A plain mirror of the wallet: every frame its three labels show the stored "Cash" in decimal.</summary>
public sealed class ShowScore : Behaviour
{
    public UiLabel? MenuScore;
    public UiLabel? LevelScore;
    public UiLabel? GunScore;

    // The text is made only when the amount changes, so the mirror costs no allocation in a steady frame.
    private int shownCash;
    private string? shownText;

    protected override void OnUpdate()
    {
        var cash = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey);
        if (shownText == null || cash != shownCash)
        {
            shownCash = cash;
            shownText = cash.ToString(CultureInfo.InvariantCulture);
        }

        Write(MenuScore, shownText);
        Write(LevelScore, shownText);
        Write(GunScore, shownText);
    }

    private static void Write(UiLabel? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }
}
