using System.Text;
using Strikeline.Engine.Core;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The QA hooks a scenario reaches with <c>call</c>: put a network's seeded QA script in force on the ad server
/// (as the server's admin page does), and wait until the networks' loads have their answers, so that what a
/// scenario checks next does not depend on how fast the server answered. Only for QA runs: both block the calling
/// frame, briefly.
/// </summary>
public static class AdNetworkQa
{
    private static readonly HttpClient Admin = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>
    /// Sends <paramref name="scriptJson"/> as the QA script of <paramref name="network"/> ("admob" or "vantor") to the
    /// ad server this host uses; false (with a line) when there is none or the server refuses the script.
    /// </summary>
    public static bool SetScript(string network, string scriptJson)
    {
        var context = EngineContext.Current;
        var adnet = AdServer(context);
        if (adnet == null)
        {
            context.Log.Error("AdNetworkQa: no ad server to send the " + network + " script to.");
            return false;
        }

        try
        {
            using var body = new StringContent(scriptJson ?? string.Empty, Encoding.UTF8, "application/json");
            using var response = Admin.PutAsync(new Uri(adnet, "../admin/api/adnetworks/" + Uri.EscapeDataString(network)), body).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
            {
                context.Log.Error("AdNetworkQa: the " + network + " script was refused: " + response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
                return false;
            }

            context.Log.Info("AdNetworkQa: " + network + " script in force");
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException)
        {
            context.Log.Error("AdNetworkQa: the " + network + " script could not be sent: " + e.Message);
            return false;
        }
    }

    /// <summary>Waits until no advert load is waiting for the server, at most <paramref name="seconds"/>; true when none is.</summary>
    public static bool Settle(double seconds)
    {
        const int StepMs = 5;
        var platform = AdPlatform.Of(EngineContext.Current);
        for (var waited = 0.0; platform.LoadsInFlight > 0; waited += StepMs / 1000.0)
        {
            if (waited >= seconds)
            {
                return false;
            }

            Thread.Sleep(StepMs);
        }

        // The answers' events reach the game at the start of the next frame.
        return true;
    }

    private static Uri? AdServer(EngineContext context)
    {
        var known = AdPlatform.Of(context).ServerBase;
        if (known != null)
        {
            return known;
        }

        var maker = MakerServerSelection.Of(context).OverrideBase;
        return !string.IsNullOrEmpty(maker) && Uri.TryCreate(new Uri(maker.EndsWith('/') ? maker : maker + "/"), "adnet/", out var adnet) ? adnet : null;
    }
}
