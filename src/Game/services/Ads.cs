using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Starts the ad SDK and shows one standard banner at the bottom of the screen, once, when first active.</summary>
public sealed class Ads : Behaviour
{
    /// <summary>The application identifier at the ad network; set in the scene.</summary>
    public string _appId = "";

    /// <summary>The ad-unit identifier of the banner; set in the scene.</summary>
    public string _bannerId = "";

    /// <summary>The banner the SDK made; kept for this component's lifetime.</summary>
    public IBannerView? bannerView;

    private IAdSdk? _sdk;

    protected override void OnStart()
    {
        _sdk = AdPlatform.Factory(GameObject.Scene!);
        var world = World;
        // The status is not used; like every SDK callback it would only ever run on the main thread.
        _sdk.Initialize(_ => world.Post(static () => { }));
        _sdk.Initialize(_appId);
        RequestBanner();
    }

    private void RequestBanner()
    {
        bannerView = _sdk!.CreateBannerView(_bannerId, AdSize.Banner, AdPosition.Bottom);
        var request = _sdk.BuildAdRequest();
        bannerView.LoadAd(request);
    }
}
