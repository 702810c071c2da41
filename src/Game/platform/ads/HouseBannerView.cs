using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The house banner: a dark strip across the canvas with a glowing edge and the stroke-font lines
/// of <see cref="HouseBanner"/>, on a canvas of its own over the screen's content and under its
/// overlays. Made hidden; loading an ad shows it.
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    public const string CanvasName = "AdBanner";
    public const string StripName = "BannerStrip";
    /// <summary>Over the screens' own canvases (0), under the options panel (100) and the fader (1000).</summary>
    public const int SortOrder = 90;
    /// <summary>The strip's picture (dark, with its own neon edge).</summary>
    public const string BackSprite = "ui_banner";

    private static readonly Color StripFill = Color.FromHex("#0C0B1EF5");

    public HouseBannerView(Scene scene, string adUnitId, AdSize size, AdPosition position, IReadOnlyList<HouseBannerLine> lines)
    {
        AdUnitId = adUnitId;
        var art = Art.Current;
        var extent = size.OnCanvas();
        bool bottom = position == AdPosition.Bottom;
        var edge = new Vector2(0.5f, bottom ? 0f : 1f);

        Root = UiFactory.Canvas(scene, CanvasName, SortOrder, active: false);
        var strip = UiFactory.Image(scene, StripName, Root, null, edge, Vector2.Zero, extent, StripFill, raycastTarget: true);
        Strip = strip.GameObject;
        Strip.Rect!.Pivot = edge;

        // The strip's picture over a plain dark base, so the strip stays dark whatever the picture is.
        UiFactory.Image(scene, "BannerBack", Strip, art.Get(BackSprite), new Vector2(0.5f, 0.5f), Vector2.Zero, extent, Color.White);
        // The lit edge faces the screen's content.
        var edgeLine = UiFactory.Image(scene, "BannerEdge", Strip, null, new Vector2(0.5f, bottom ? 1f : 0f), Vector2.Zero,
            new Vector2(extent.X, 4f), SceneColors.Player.WithAlpha(0.9f));
        edgeLine.Additive = true;
        var edgeGlow = UiFactory.Image(scene, "BannerEdgeGlow", Strip, art.Get(ArtNames.Glow), new Vector2(0.5f, bottom ? 1f : 0f), Vector2.Zero,
            new Vector2(extent.X, 40f), SceneColors.Player.WithAlpha(0.35f));
        edgeGlow.Additive = true;

        UiFactory.Text(scene, "BannerTag", Strip, "AD", new Vector2(0f, 0.5f), new Vector2(72f, 0f), 30f, SceneColors.Muted, width: 96f);
        var headline = UiFactory.Text(scene, "BannerHeadline", Strip, "", new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), 48f,
            SceneColors.Player, width: extent.X - 200f);
        var detail = UiFactory.Text(scene, "BannerDetail", Strip, "", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), 34f,
            SceneColors.Text, width: extent.X - 200f);

        Banner = Strip.AddComponent(new HouseBanner { _lines = [.. lines], _headline = headline, _detail = detail });
        Strip.AddComponent(new ButtonAudio());
    }

    public string AdUnitId { get; }
    public GameObject Root { get; }
    public GameObject Strip { get; }
    public HouseBanner Banner { get; }
    public AdRequest? LoadedRequest { get; private set; }

    public void LoadAd(AdRequest request)
    {
        LoadedRequest = request;
        // A second load starts the lines over.
        Root.SetActive(false);
        Root.SetActive(true);
    }
}
