using System.Globalization;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Progression;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// The weapon shop's BUY button tells before the click whether the wallet covers the price: in the buy colour and
/// "BUY" when it does; greyed, "NEED n MORE" and a note that the cash bank opens when it does not. The click itself
/// is the shop's as always (short of cash it opens the cash bank).
/// </summary>
public sealed class AffordableBuy : Behaviour
{
    public const string Buy = "BUY";
    public const string ShortNote = "Not enough cash: BUY opens the cash bank.";

    public ItemSelectionManager? Shop;
    public UiImage? Face;
    public UiLabel? Caption;
    public UiLabel? Note;
    public Rgba BuyTop;
    public Rgba BuyBottom;
    public Rgba ShortTop;
    public Rgba ShortBottom;

    private int shownCash = -1;
    private int shownPrice = -1;

    /// <summary>Whether the weapon on show costs more than the wallet holds.</summary>
    public bool TooExpensive { get; private set; }

    protected override void OnEnable()
    {
        shownCash = -1;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (!Component.IsAlive(Shop))
        {
            return;
        }

        var items = Shop!.itemsList;
        var at = Shop.ShownPosition;
        var price = at >= 0 && at < items.Length && items[at] != null ? items[at].itemPrice : 0;
        var cash = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey);
        if (cash == shownCash && price == shownPrice)
        {
            return;
        }

        shownCash = cash;
        shownPrice = price;
        TooExpensive = cash < price;
        if (Face != null)
        {
            Face.Color = TooExpensive ? ShortTop : BuyTop;
            Face.GradientBottom = TooExpensive ? ShortBottom : BuyBottom;
        }

        if (Caption != null)
        {
            Caption.Text = TooExpensive ? "NEED " + (price - cash).ToString(CultureInfo.InvariantCulture) + " MORE" : Buy;
        }

        Note?.Owner.SetActive(TooExpensive);
    }
}
