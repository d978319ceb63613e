using Strikeline.Engine.Scenes;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// Sits beside the ads manager so that advert events still waiting for the main thread when the app quits are
/// handled in its quit step, before the preferences are written: a reward reported just before the window closed
/// is kept.
/// </summary>
public sealed class AdEventPump : Behaviour
{
    protected override void OnQuit()
    {
        // An event being reported on a worker thread as the window closed gets a moment to arrive.
        var platform = Context.Get<AdPlatform>();
        for (var i = 0; i < 100 && platform != null && platform.ReportsInFlight > 0; i++)
        {
            Thread.Sleep(2);
        }

        Context.Get<AdEventQueue>()?.Drain();
    }
}
