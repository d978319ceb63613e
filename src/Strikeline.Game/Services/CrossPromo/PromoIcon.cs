namespace Strikeline.Game.Services.CrossPromo;

/// <summary>The menus' calls into the promotion icon, each skipped when the icon does not exist on this host.</summary>
public static class PromoIcon
{
    /// <summary><see cref="CrossPromoClientController.HideIcons"/>, when the icon exists.</summary>
    public static void Hide()
    {
        if (CrossPromoClientController.TryGet(out var icon))
        {
            icon.HideIcons();
        }
    }

    /// <summary><see cref="CrossPromoClientController.ShowIcons"/> for <paramref name="screen"/>, when the icon exists.</summary>
    public static void Show(ScreeName screen)
    {
        if (CrossPromoClientController.TryGet(out var icon))
        {
            icon.ShowIcons(screen);
        }
    }
}
