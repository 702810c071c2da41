using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The desktop's stand-in for the ad SDK: its banner shows the game's own lines, made on the spot.
/// Nothing is fetched from the network.
/// </summary>
public sealed class HouseAdSdk(Scene scene) : IAdSdk
{
    public string AppId { get; private set; } = "";

    public void Initialize(Action<AdStartStatus> onComplete) => onComplete(new AdStartStatus(true, "house banners are ready"));

    public void Initialize(string appId) => AppId = appId ?? "";

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new HouseBannerView(scene, adUnitId, size, position, HouseBannerLines.FromLinks(LinkAddresses.Current));

    public AdRequest BuildAdRequest() => new();
}
