/*
 * Stands in for the ad SDK by writing each call as text into one shared list, so a test can
 * compare the whole sequence at once.
 */
namespace Wisp.Game.Tests;

/// <summary>An ad SDK that records what it is asked, in order.</summary>
internal sealed class FakeAdSdk : IAdSdk
{
    public List<string> Calls { get; } = [];
    public AdRequest? Built { get; private set; }
    public AdRequest? Loaded { get; private set; }

    public void Initialize(Action<AdStartStatus> onComplete)
    {
        Calls.Add("Initialize(callback)");
        // Completes inside the call, so the caller's callback runs before Initialize returns.
        onComplete(new AdStartStatus(true, "fake"));
    }

    public void Initialize(string appId) => Calls.Add($"Initialize({appId})");

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBannerView({adUnitId}, {size.Width}x{size.Height}, {position})");
        // The view writes back into this SDK, which keeps LoadAd in the same ordered list.
        return new View(this);
    }

    public AdRequest BuildAdRequest()
    {
        Calls.Add("BuildAdRequest");
        return Built = new AdRequest();
    }

    private sealed class View(FakeAdSdk sdk) : IBannerView
    {
        public void LoadAd(AdRequest request)
        {
            sdk.Calls.Add("LoadAd");
            sdk.Loaded = request;
        }
    }
}
