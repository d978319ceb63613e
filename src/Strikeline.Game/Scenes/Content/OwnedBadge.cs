using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Progression;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Shows its badge while the weapon on show in the shop is owned (its name stored as 1).</summary>
public sealed class OwnedBadge : Behaviour
{
    public ItemSelectionManager? shop;

    public SceneObject? badge;

    protected override void OnUpdate()
    {
        if (shop == null || !shop.Exists() || badge == null)
        {
            return;
        }

        var position = shop.ShownPosition;
        var items = shop.itemsList;
        var owned = position >= 0 && position < items.Length && items[position] != null
            && GameConfiguration.GetIntegerKeyValue(items[position].itemName) == 1;
        if (badge.ActiveSelf != owned)
        {
            badge.SetActive(owned);
        }
    }
}
