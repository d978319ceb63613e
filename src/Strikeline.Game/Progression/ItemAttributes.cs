using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Progression;

/// <summary>
/// One weapon of the shop, filled in the scene. <see cref="itemName"/> is at the same time the weapon's ownership key
/// in the preference store (1 = owned); <see cref="itemIndex"/> is the 1-based weapon number, the mission's slot
/// plus one.
/// </summary>
public sealed class ItemAttributes
{
    public string itemName = string.Empty;

    /// <summary>1-based weapon number; the mission's weapon slot is this minus 1.</summary>
    public int itemIndex;

    /// <summary>The weapon's 3D model in the shop's view.</summary>
    public SceneObject? itemObject;

    /// <summary>The stat bars shown for this weapon.</summary>
    public ItemStats[] itemsstats = [];

    /// <summary>Price in cash.</summary>
    public int itemPrice;

    /// <summary>Draws each stat bar in turn.</summary>
    public void Init()
    {
        for (var i = 0; i < itemsstats.Length; i++)
        {
            var stat = itemsstats[i];
            if (stat == null)
            {
                continue;
            }

            stat.SetHeadingTxt();
            stat.SetImageFill();
        }
    }
}
