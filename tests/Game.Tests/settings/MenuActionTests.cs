/*
 * Clicks through the main menu and checks what reaches the link opener, the process starter and
 * the options panel. The link tests launch the game, swap a recording opener and test addresses
 * into static properties, then click a button. The tests of SystemLinkOpener need no game: they
 * hand it a recording starter and a fixed host system, so nothing is really started and the result
 * does not depend on the machine. The panel tests compare the panel's active state before and
 * after each action.
 */
using System.Diagnostics;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests replace static state such
/// as LinkOpener.Current, so they must not overlap with each other or with OptionsTests, which is
/// in the same collection.
/// </summary>
[Collection("GameStatics")]
public sealed class MenuActionTests : SettingsTest
{
    /// <summary>
    /// Accepts every address and never reports, so an empty list shows that a link was turned down
    /// before the opener was called.
    /// </summary>
    private sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address, Action<string> report) => Opened.Add(address);
    }

    private sealed class RecordingStarter : IProcessStarter
    {
        public readonly List<ProcessStartInfo> Started = new();
        public void StartDetached(ProcessStartInfo startInfo, Action<string> report) => Started.Add(startInfo);
    }

    /// <summary>
    /// On Unix, .NET parses "/etc/passwd" as an absolute file address, so a test for absoluteness
    /// alone would let it through; the scheme has to be checked as well. The upper-case row passes
    /// because Uri lowers the scheme.
    /// </summary>
    [Theory]
    [InlineData("https://wisp.example.org/", true)]
    [InlineData("http://wisp.example.org/games?page=2#top", true)]
    [InlineData("HTTPS://WISP.EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://wisp.example.org/", false)]
    [InlineData("mailto:team@wisp.example.org", false)]
    [InlineData("wisp.example.org/games", false)]
    [InlineData("../games", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_absolute_http_and_https_links_are_handed_on(string link, bool opened)
    {
        var opener = new RecordingOpener();
        using var game = Launch();
        // Set after start-up, which may set the addresses from the game's configuration.
        LinkOpener.Current = opener;
        LinkAddresses.Current = new LinkAddresses(link, link, link);
        // Start-up lines are dropped so that the count below covers the click alone.
        game.Log.Clear();
        game.Click(game.Object("WebsiteButton"));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        string refusal = $"refused to open the link \"{link}\": only absolute http and https addresses are opened";
        Assert.Equal(opened ? 0 : 1, game.Log.CountOf(refusal));
        if (opened) Assert.Equal(new Uri(link), opener.Opened[0]);
    }

    [Theory]
    [InlineData("InstagramButton", "https://instagram.example/wisp")]
    [InlineData("WebsiteButton", "https://wisp.example.org/")]
    [InlineData("DiscordButton", "https://discord.example/invite/wisp")]
    public void Each_link_button_opens_its_own_address(string button, string expected)
    {
        var opener = new RecordingOpener();
        using var game = Launch();
        LinkOpener.Current = opener;
        LinkAddresses.Current = new LinkAddresses("https://instagram.example/wisp", "https://wisp.example.org/", "https://discord.example/invite/wisp");
        game.Click(game.Object(button));
        // The three addresses differ, and the whole list is compared, so both a mixed-up button
        // and a double opening would fail.
        Assert.Equal([new Uri(expected)], opener.Opened);
        Assert.Contains($"{button} Was Clicked.", game.Log.Lines);
    }

    [Fact]
    public void An_address_left_empty_is_refused()
    {
        var opener = new RecordingOpener();
        using var game = Launch();
        LinkOpener.Current = opener;
        LinkAddresses.Current = LinkAddresses.None;
        game.Click(game.Object("DiscordButton"));
        Assert.Empty(opener.Opened);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("refused to open the link \"\"", StringComparison.Ordinal));
    }

    public static TheoryData<SystemLinkOpener.HostSystem, string> Handlers() => new()
    {
        { SystemLinkOpener.HostSystem.Linux, "xdg-open" },
        { SystemLinkOpener.HostSystem.MacOS, "open" },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void The_address_goes_to_the_system_handler_as_one_argument_without_a_shell(SystemLinkOpener.HostSystem system, string handler)
    {
        var starter = new RecordingStarter();
        var opener = new SystemLinkOpener(starter, system);
        // The address holds a space and shell characters. It must arrive as a single ArgumentList
        // entry in escaped form, with the space as %20, and Arguments must stay empty because
        // Process.Start rejects a start info that fills both.
        opener.Open(new Uri("https://wisp.example.org/a b;rm -rf ~&x=`id`$(id)"), _ => { });
        var info = Assert.Single(starter.Started);
        Assert.Equal(handler, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        string argument = Assert.Single(info.ArgumentList);
        Assert.StartsWith("https://wisp.example.org/", argument, StringComparison.Ordinal);
        Assert.DoesNotContain(' ', argument);
    }

    [Fact]
    public void On_windows_the_shell_association_opens_the_address()
    {
        var starter = new RecordingStarter();
        // Here the address itself is the FileName, which only works with UseShellExecute on;
        // without it Process.Start would look for an executable of that name.
        new SystemLinkOpener(starter, SystemLinkOpener.HostSystem.Windows).Open(new Uri("https://wisp.example.org/"), _ => { });
        var info = Assert.Single(starter.Started);
        Assert.Equal("https://wisp.example.org/", info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void The_system_opener_refuses_other_schemes_itself(string address)
    {
        var starter = new RecordingStarter();
        var reports = new List<string>();
        // Calling the opener directly bypasses the check made on a button click, so the refusal
        // and its single report must come from the opener itself.
        new SystemLinkOpener(starter, SystemLinkOpener.HostSystem.Linux).Open(new Uri(address), reports.Add);
        Assert.Empty(starter.Started);
        Assert.Single(reports);
    }

    [Fact]
    public void A_handler_that_cannot_be_started_is_reported_and_the_caller_does_not_wait()
    {
        // The report may arrive on another thread. The callback stores the line before it sets the
        // event, so the line is there once Wait returns; 30 seconds is only the upper limit.
        using var reported = new ManualResetEventSlim();
        string? line = null;
        var info = new ProcessStartInfo("wisp-no-such-program-" + Guid.NewGuid().ToString("N")) { UseShellExecute = false };
        DetachedProcessStarter.Instance.StartDetached(info, l => { line = l; reported.Set(); });
        Assert.True(reported.Wait(TimeSpan.FromSeconds(30)));
        Assert.StartsWith("could not start wisp-no-such-program-", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each action runs twice to tell setting from toggling: from a hidden panel, a toggling Open
    /// would show it on the first call and hide it on the second.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Open_and_close_set_the_panel_and_repeating_them_changes_nothing(bool shownBefore, bool open)
    {
        using var game = Launch();
        var panel = game.Object("OptionsPanel");
        var control = game.Object("OptionsButton").GetComponent<OpenAndClose>()!;
        Assert.Same(panel, control._gameabjoct);
        panel.SetActive(shownBefore);
        if (open) control.Open(); else control.Close();
        Assert.Equal(open, panel.ActiveSelf);
        if (open) control.Open(); else control.Close();
        Assert.Equal(open, panel.ActiveSelf);
    }

    [Fact]
    public void The_options_button_opens_the_panel_and_close_hides_it_again()
    {
        using var game = Launch();
        var panel = game.Object("OptionsPanel");
        Assert.False(panel.ActiveSelf);
        OpenOptions(game);
        Assert.True(panel.ActiveSelf);
        // While the panel is open the menu behind it takes no clicks.
        game.Click(game.Object("StartButton"));
        // Running on after the click lets a scene change that comes with a delay show up too.
        game.Frames(FramesOf(1f));
        Assert.Equal(Scenes.MainMenu, game.SceneIndex);
        game.Click(game.Object("CloseOptionsButton"));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_menu_leaves_named_room_for_the_highscore_and_the_online_list()
    {
        using var game = Launch();
        Assert.NotNull(game.Object(MainMenuScene.HighscoreRoot).Rect);
        Assert.NotNull(game.Object(MainMenuScene.OnlineListRoot).Rect);
    }
}
