/*
 * Holds at most one live banner view and remembers where it belongs. Show fills the view from a
 * placement loaded through VantorAds, creating it on first use, and Hide either conceals it for
 * later or destroys it. Errors go out through the SDK's listeners.
 */
using Strikeline.Engine.Scenes;

namespace Strikeline.Platform.AdNetworks.Vantor;

/// <summary>The second network's banner: a position, then shown from a loaded banner placement, hidden or destroyed.</summary>
public sealed class VantorBanner
{
    /// <summary>Size of the network's banner in canvas units.</summary>
    public static readonly System.Numerics.Vector2 BannerSize = new(320f, 50f);

    private readonly VantorAds sdk;
    private BannerAdView? view;
    private VantorBannerPosition position = VantorBannerPosition.BOTTOM_CENTER;

    internal VantorBanner(VantorAds sdk) => this.sdk = sdk;

    public VantorBannerPosition Position => position;

    /// <summary>
    /// The field can outlive its component, so a banner destroyed elsewhere reads as null here; the
    /// methods test this property, not the field.
    /// </summary>
    public BannerAdView? View => Component.IsAlive(view) ? view : null;

    public void SetPosition(VantorBannerPosition value)
    {
        // Stored even with no banner up, so the next one created starts at this position.
        position = value;
        View?.SetAnchor(Anchor(value));
    }

    /// <summary>Shows the loaded banner placement (the advert stays until hidden); nothing when it is not ready.</summary>
    public void Show(string placementId)
    {
        var creative = sdk.IsInitialized ? sdk.Slot(placementId).Take(sdk.Platform) : null;
        if (creative == null)
        {
            // With nothing new to show, a live banner reappears with its previous creative, so
            // Hide followed by Show needs no fresh load and raises no error.
            if (View != null)
            {
                View.Show();
                return;
            }

            sdk.Tell(l => l.OnVantorAdsDidError("Banner " + placementId + " is not ready"));
            return;
        }

        // A live view is reused, so the test flag counts only when the view is created.
        view = View ?? BannerAdView.Create(sdk.Platform, BannerSize, Anchor(position), sdk.TestMode, "Vantor");
        view.SetCreative(creative);
        view.Show();
    }

    public void Hide(bool destroy = false)
    {
        if (View == null)
        {
            return;
        }

        if (destroy)
        {
            // After this, Show needs a loaded creative again, as no old banner is left to fall
            // back on.
            View.Owner.Destroy();
            view = null;
        }
        else
        {
            View.Hide();
        }
    }

    /// <summary>
    /// CENTER and undefined values both take the last arm.
    /// </summary>
    private static BannerAnchor Anchor(VantorBannerPosition p) => p switch
    {
        VantorBannerPosition.TOP_LEFT => BannerAnchor.TopLeft,
        VantorBannerPosition.TOP_CENTER => BannerAnchor.TopCenter,
        VantorBannerPosition.TOP_RIGHT => BannerAnchor.TopRight,
        VantorBannerPosition.BOTTOM_LEFT => BannerAnchor.BottomLeft,
        VantorBannerPosition.BOTTOM_CENTER => BannerAnchor.BottomCenter,
        VantorBannerPosition.BOTTOM_RIGHT => BannerAnchor.BottomRight,
        _ => BannerAnchor.Center,
    };
}
