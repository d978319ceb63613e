using Strikeline.Engine.Scenes;
using Strikeline.Game.Menu;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Content;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// Fills the main menu's host panels with the way into a mission: the level selection of the flow the program was
/// started with (the mode flow by default, the level list with <c>--flow level-list</c>, whose missions are played in
/// the objective scene), the weapon shop with the grenade and med-kit panel inside it, the wallet mirrors, and the
/// cash panel that outlives the scene (built by the first main menu, reused by the later ones).
/// </summary>
public static class ProgressionPanels
{
    /// <summary>The mission scene of the level-list flow.</summary>
    public const string LevelListMissionScene = "GamePlay";

    /// <summary>Builds the panels into <paramref name="menu"/>'s level and item selection panels; call at the end of the menu's build.</summary>
    public static void Build(MainMenuController menu)
    {
        var levelPanel = menu.LevelSelectionPanel;
        var itemPanel = menu.ItemSelectionPanel;
        if (levelPanel == null || itemPanel == null)
        {
            return;
        }

        var cash = CashPanel.Ensure();
        var header = levelPanel.Transform.Find("Header")?.Object ?? levelPanel;
        var levelCash = PanelKit.Wallet(header, "LevelWallet", withPlus: true, out var plus);
        plus!.OnClick.AddListener(cashBundlesManager.showCashBundle);
        if (MenuFlow.Of(menu.Context).IsLevelList)
        {
            menu.GamePlaySceneName = LevelListMissionScene;
            LevelListPanel.Build(levelPanel, levelCash);
        }
        else
        {
            ModeFlowPanel.Build(menu, levelPanel);
        }

        var shop = WeaponShopPanel.Build(itemPanel, cash);
        var supplies = SupplyShopPanel.Build(itemPanel);
        shop.HealthPanel = supplies.Owner;
        itemPanel.AddComponent<ClosesOnShow>().targets = [supplies.Owner, shop.SorryPanel, shop.RewardPanel2];

        var mirror = new SceneObject("ShowScore").AddComponent<ShowScore>();
        mirror.MenuScore = menu.cashTxt;
        mirror.LevelScore = levelCash;
        mirror.GunScore = supplies.RemainCoin;
    }
}
