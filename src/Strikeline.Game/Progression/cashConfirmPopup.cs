using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Progression;

/// <summary>The cash panel's confirmation popup: tells the player what was paid.</summary>
public sealed class cashConfirmPopup : Behaviour
{
    /// <summary>A blocking overlay, hidden whenever a confirmation shows.</summary>
    public SceneObject? blackOut;

    public SceneObject? panelConfirmation;

    /// <summary>The confirmation text.</summary>
    public UiLabel? confirmCash;

    /// <summary>Confirms a video reward: "100 CASH !" for the gift (0), "1000 CASH !" for 1, the text unchanged otherwise.</summary>
    public void giveReward_VIDEOS(int v)
    {
        Open();
        if (confirmCash == null)
        {
            return;
        }

        if (v == 1)
        {
            confirmCash.Text = "1000 CASH !";
        }
        else if (v == 0)
        {
            confirmCash.Text = "100 CASH !";
        }
    }

    /// <summary>Confirms with the text <paramref name="msg"/>.</summary>
    public void popup_dg(string msg)
    {
        Open();
        if (confirmCash != null)
        {
            confirmCash.Text = msg;
        }
    }

    private void Open()
    {
        MenuLink.SetShown(blackOut, false);
        MenuLink.SetShown(panelConfirmation, true);
    }
}
