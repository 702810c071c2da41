namespace Wisp.Game;

/// <summary>A banner on the screen, made by <see cref="IAdSdk.CreateBannerView"/>.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);
}
