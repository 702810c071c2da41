namespace Wisp.Game;

/// <summary>The mobile ad SDK as the game uses it: start it, create one banner, load an ad into it.</summary>
public interface IAdSdk
{
    /// <summary>Starts the SDK; the callback gets its start-up status (from any thread).</summary>
    void Initialize(Action<AdStartStatus> onComplete);

    /// <summary>Starts the SDK with the application identifier at the ad network.</summary>
    void Initialize(string appId);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>An ad request with every setting at its default.</summary>
    AdRequest BuildAdRequest();
}
