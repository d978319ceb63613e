using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Menu;

/// <summary>
/// The five-star rating dialog: the player taps a star, then sends; four or five stars open the store page, one
/// to three only thank the player. It can also open a feedback e-mail.
/// </summary>
public sealed class RateUsPanelNew : Behaviour
{
    public const int StarCount = 5;

    /// <summary>Recipient of the feedback e-mail.</summary>
    public string email = string.Empty;

    /// <summary>Subject of the feedback e-mail, joined into the address as it is (no escaping).</summary>
    public string subject = string.Empty;

    /// <summary>Body of the feedback e-mail, joined into the address as it is (no escaping).</summary>
    public string body = string.Empty;

    /// <summary>The store page opened for four and five stars.</summary>
    public string storeLink = string.Empty;

    /// <summary>The empty star pictures.</summary>
    public SceneObject?[] hollowStars = new SceneObject?[StarCount];

    /// <summary>The filled star pictures; star i is filled by showing entry i over the hollow one.</summary>
    public SceneObject?[] fillStars = new SceneObject?[StarCount];

    /// <summary>The send button, hidden until a star is chosen.</summary>
    public SceneObject? yesBTN;

    /// <summary>The dismiss button, hidden until a star is chosen.</summary>
    public SceneObject? noBTN;

    /// <summary>The rating chosen, 1 to 5; 0 before any choice.</summary>
    public int totalStars;

    /// <summary>Star button <paramref name="num"/>, 0 to 4 for one to five stars; other values leave every star empty.</summary>
    public void Check_Star_Count(int num)
    {
        Disble_FillStars();
        if (num is >= 0 and <= 4)
        {
            Enable_Star_Fill_Image(num);
        }
    }

    /// <summary>Chooses <paramref name="num"/> + 1 stars: fills stars 0 to <paramref name="num"/> and shows both buttons.</summary>
    public void Enable_Star_Fill_Image(int num)
    {
        totalStars = num + 1;
        yesBTN?.SetActive(true);
        noBTN?.SetActive(true);
        for (var i = 0; i <= num && i < fillStars.Length; i++)
        {
            fillStars[i]?.SetActive(true);
        }
    }

    /// <summary>Empties every star.</summary>
    public void Disble_FillStars()
    {
        for (var i = 0; i < fillStars.Length; i++)
        {
            fillStars[i]?.SetActive(false);
        }
    }

    /// <summary>The send button: thanks for one to three stars, opens the store page for four or five.</summary>
    public void SendEmail_Or_Open_PlayStore()
    {
        QuorAnalyticsManager.Instance?.LogEvent("RatingStars " + totalStars.ToString(CultureInfo.InvariantCulture));
        if (totalStars is >= 1 and <= 3)
        {
            Log.Info("Thank You!");
        }
        else if (totalStars is 4 or 5)
        {
            AddressOpening.Open(storeLink);
        }
    }

    /// <summary>Opens the feedback e-mail: "mailto:" + email + "?subject=" + subject + "&amp;body=" + body.</summary>
    public void SendEmail()
    {
        QuorAnalyticsManager.Instance?.LogEvent("SendEmail");
        AddressOpening.Open("mailto:" + email + "?subject=" + subject + "&body=" + body);
    }

    protected override void OnCreate()
    {
        yesBTN?.SetActive(false);
        noBTN?.SetActive(false);
        Disble_FillStars();
    }
}
