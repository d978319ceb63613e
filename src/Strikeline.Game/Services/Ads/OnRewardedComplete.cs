namespace Strikeline.Game.Services.Ads;

/// <summary>
/// A rewarded video's callback, called only when the reward was earned, always with <paramref name="adState"/> =
/// "incentivized_result_complete" and <paramref name="adTag"/> = "Quor_rewardedReceiveReward".
/// </summary>
public delegate void OnRewardedComplete(string adState, string adTag);
