using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// Sits beside the ads manager so that advert events still waiting for the main thread when the app quits are
/// handled in its quit step, before the preferences are written: a reward reported just before the window closed
/// is kept.
/// </summary>
public sealed class AdEventPump : Behaviour
{
    protected override void OnQuit() => Context.Get<AdEventQueue>()?.Drain();
}
