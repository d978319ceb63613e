using Strikeline.Engine.Scenes;
using Strikeline.Game.Progression;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Puts the wallet's current balance on a cash display each time its panel is shown. The cash bank outlives scene
/// loads while missions and shops change the wallet behind its back, so without this it would open on a stale
/// figure and count from it.
/// </summary>
public sealed class FreshCashOnShow : Behaviour
{
    protected override void OnEnable() => GetComponent<cashPlusButton>()?.refreshCash(false);
}
