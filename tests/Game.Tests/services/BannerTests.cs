/*
 * Steps ad set-up and menu scenes frame by frame, then checks the canvas rectangles, the banner's
 * lines or the calls a recorder has kept. Tests of the ad component build a ProgressionWorld and
 * add AdsSetup to it, while tests of whole screens go through InScene, whose harness the caller
 * must dispose. Waits for a later banner line are computed as seconds divided by the frame step.
 * AdPlatform.Factory and LinkOpener.Current are static, so a test sets its double before the step
 * that uses it, and the shared xUnit collection keeps the tests in it from running in parallel.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// The banner: the ad SDK's start-up sequence, and the desktop's house banner at the bottom of the
/// menu and game-over screens, clear of their controls, turning through its lines.
/// </summary>
[Collection("GameStatics")]
public sealed class BannerTests : SettingsTest
{
    private sealed class RecordingOpener : ILinkOpener
    {
        /// <summary>
        /// Keeps addresses in call order; Open leaves the report callback uncalled and starts no
        /// browser.
        /// </summary>
        public readonly List<Uri> Opened = [];
        public void Open(Uri address, Action<string> report) => Opened.Add(address);
    }

    public override void Dispose()
    {
        // The factory is static and outlives the test, so left set it would hand this test's fake
        // to a later one.
        AdPlatform.Factory = null;
        base.Dispose();
    }

    [Fact]
    public void The_SDK_is_started_twice_then_one_standard_banner_at_the_bottom_is_loaded_once()
    {
        var sdk = new FakeAdSdk();
        AdPlatform.Factory = _ => sdk;
        using var world = new ProgressionWorld(null, null, scene => AdsSetup.AddTo(scene));

        // Ten frames leave room for an unwanted repeat: the whole call list is compared below, so
        // a second LoadAd or a changed order fails.
        world.Frames(10);

        var config = GameConfig.Current;
        Assert.Equal(
        [
            "Initialize(callback)",
            $"Initialize({config.AdAppId})",
            $"CreateBannerView({config.AdBannerId}, 320x50, Bottom)",
            "BuildAdRequest",
            "LoadAd",
        ], sdk.Calls);
        // Compared by reference: the request that was built must be the very one that is loaded.
        Assert.Same(sdk.Built, sdk.Loaded);
        Assert.NotNull(world.Object(AdsSetup.ObjectName).GetComponent<Ads>()!.bannerView);
    }

    /// <summary>
    /// The 320x50 banner is widened by 1080 / 320 = 3.375, which makes its height 50 × 3.375 =
    /// 168.75, expected here as 169.
    /// </summary>
    [Fact]
    public void The_standard_banner_scaled_to_the_canvas_is_1080_by_169() =>
        Assert.Equal(new Vector2(1080f, 169f), AdSize.Banner.OnCanvas());

    [Theory]
    [InlineData(Scenes.MainMenu)]
    [InlineData(Scenes.GameOver)]
    public void The_house_banner_spans_the_bottom_of_the_menu_and_game_over_screens(int buildIndex)
    {
        using var game = InScene(buildIndex);

        var strip = game.Object(HouseBannerView.StripName);
        Assert.True(strip.ActiveInHierarchy);
        var (min, size) = strip.Rect!.CanvasRect;
        Assert.Equal((Vector2.Zero, new Vector2(1080f, 169f)), (min, size));
    }

    [Fact]
    public void A_run_shows_no_banner()
    {
        using var game = InScene(Scenes.Game);

        Assert.Null(game.FindByName(HouseBannerView.CanvasName));
        Assert.Null(game.World.FindObjectOfType<Ads>());
    }

    [Theory]
    [InlineData(Scenes.MainMenu)]
    [InlineData(Scenes.GameOver)]
    public void Nothing_the_player_can_press_lies_under_the_banner(int buildIndex)
    {
        using var game = InScene(buildIndex);
        var banner = game.Object(HouseBannerView.StripName).Rect!.CanvasRect;

        var covered = new List<string>();
        foreach (var canvas in game.World.Canvases)
        {
            // Overlays drawn over the banner (options panel, fader) may cover it.
            if (canvas.SortOrder >= HouseBannerView.SortOrder) continue;
            // Inactive graphics are included, so a control that is hidden at the moment, such as a
            // retry button, must also stay clear of the strip.
            var graphics = canvas.GameObject.GetComponentsInChildren<UIGraphic>(includeInactive: true);
            foreach (var graphic in graphics)
            {
                // Only raycast targets can take a press, so plain decoration may lie under the
                // banner.
                if (!graphic.RaycastTarget || graphic.GameObject.Rect == null) continue;
                if (Overlap(graphic.GameObject.Rect.CanvasRect, banner)) covered.Add(graphic.GameObject.Name);
            }
        }
        Assert.Empty(covered);
    }

    [Fact]
    public void The_banner_turns_to_its_next_line_every_4_seconds_and_starts_over_after_the_last()
    {
        using var world = new ProgressionWorld(null, null, scene => AdsSetup.AddTo(scene));
        world.Frame();
        var banner = world.World.FindObjectOfType<HouseBanner>()!;
        int count = banner._lines.Length;
        var headline = banner._headline!;
        int framesPerLine = (int)(HouseBanner.SecondsPerLine / ProgressionWorld.Dt);

        var shown = new List<string>();
        // Takes one sample more than there are lines, to see the wrap-around: with 3 lines the
        // samples are 0, 1, 2 and 0 again, the same order that i % count gives the expected list.
        for (int i = 0; i <= count; i++)
        {
            shown.Add(headline.Text);
            world.Frames(framesPerLine);
        }

        var expected = new List<string>();
        for (int i = 0; i <= count; i++) expected.Add(banner._lines[i % count].Headline);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_lines_are_about_the_game_then_one_per_link_written_without_the_scheme()
    {
        var lines = HouseBannerLines.FromLinks(new LinkAddresses(
            "https://www.instagram.com/wisp.game/", "https://wisp.example.org/", "https://discord.gg/wisp-game"));

        Assert.Equal(HouseBannerLines.AboutTheGame, lines[..HouseBannerLines.AboutTheGame.Length]);
        Assert.Equal(
            [("discord.gg/wisp-game", "https://discord.gg/wisp-game"), ("wisp.example.org", "https://wisp.example.org/"), ("instagram.com/wisp.game", "https://www.instagram.com/wisp.game/")],
            lines[HouseBannerLines.AboutTheGame.Length..].Select(l => (l.Detail, l.Link)).ToArray());
    }

    [Fact]
    public void A_link_that_is_not_a_web_address_gets_no_line()
    {
        // A file: address is a well-formed URI, so being parseable is not enough to earn a line.
        var lines = HouseBannerLines.FromLinks(new LinkAddresses("", "file:///etc/passwd", "https://discord.gg/wisp-game"));

        Assert.Equal(["https://discord.gg/wisp-game"], lines.Where(l => l.Link != null).Select(l => l.Link!).ToArray());
    }

    [Fact]
    public void Clicking_the_banner_opens_the_link_of_its_line_and_a_line_without_one_opens_nothing()
    {
        using var game = InScene(Scenes.MainMenu);
        var opener = new RecordingOpener();
        LinkOpener.Current = opener;
        var banner = game.World.FindObjectOfType<HouseBanner>()!;
        var strip = game.Object(HouseBannerView.StripName);

        game.Click(strip);
        Assert.Null(banner.CurrentLine!.Link);
        Assert.Empty(opener.Opened);

        int linked = Array.FindIndex(banner._lines, l => l.Link != null);
        game.Frames((int)(linked * HouseBanner.SecondsPerLine / GameHarness.Dt));
        Assert.Equal(linked, banner.CurrentIndex);
        game.Click(strip);

        Assert.Equal([new Uri(banner._lines[linked].Link!)], opener.Opened);
    }

    /// <summary>
    /// Starts the game in the main menu and loads another scene only if asked. The last frame runs
    /// in both cases, so the menu has had two frames and a loaded scene two of its own.
    /// </summary>
    private static GameHarness InScene(int buildIndex)
    {
        var game = new GameHarness();
        game.Frame();
        if (buildIndex != Scenes.MainMenu)
        {
            game.World.LoadScene(buildIndex);
            game.Frame();
        }
        game.Frame();
        return game;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: a control starting
    /// at y = 169 is clear of a strip that covers 0 to 169.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X &&
        a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;
}
