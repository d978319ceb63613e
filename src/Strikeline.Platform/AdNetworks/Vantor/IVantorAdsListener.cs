namespace Strikeline.Platform.AdNetworks.Vantor;

/// <summary>What the second network's SDK tells its listeners; calls may come on any thread.</summary>
public interface IVantorAdsListener
{
    void OnVantorAdsReady(string placementId);

    void OnVantorAdsDidStart(string placementId);

    void OnVantorAdsDidFinish(string placementId, ShowResult showResult);

    void OnVantorAdsDidError(string message);
}
