/*
 * Drives the menu's name entry through a whole game harness, with clicks, queued characters and
 * frames, and compares the visible objects with the stored preference. A name goes from the typed
 * field through the confirm button into the preferences, and from there to the name line and the
 * prompt. Storing and prompting follow different rules, so a name can be accepted while the prompt
 * stays up. The last test calls the button behaviour directly to pin down its rule on length.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The name prompt, the name entry panel and its text field, and the name line in the menu.</summary>
[Collection("GameStatics")]
public sealed class NameEntryTests : OnlineTest
{
    public NameEntryTests()
    {
        // No level source: the menu's client is never created, so these tests stay off the network.
        PlayerStats._instance = null;
    }

    private static GameHarness Menu(string? storedName)
    {
        var game = new GameHarness();
        // A null leaves the key out altogether, unlike an empty stored name. It is written before
        // the first frame, in which the menu starts up.
        if (storedName != null) game.World.Prefs.SetString("PlayerName", storedName);
        game.Frame();
        return game;
    }

    private static void Type(GameHarness game, string text)
    {
        // The characters are queued together and a single frame takes them all in order.
        foreach (char c in text) game.World.Input.QueueTypedChar(c);
        game.Frame();
    }

    /// <summary>
    /// A usable name has at least two characters and no ordinary space. The no-break space does not
    /// count as one, and the emoji passes because it takes two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("A", true)]
    [InlineData("Al Bo", true)]
    [InlineData(" Al", true)]
    [InlineData("Al", false)]
    [InlineData("Élan", false)]
    [InlineData("Al\u00A0Bo", false)]
    [InlineData("😀", false)]
    public void The_name_prompt_shows_until_a_usable_name_is_stored(string? stored, bool promptShown)
    {
        using var game = Menu(stored);
        Assert.Equal(promptShown, game.Object("NamePrompt").ActiveSelf);
        // The name line shows what is stored even when the prompt finds it unusable.
        Assert.Equal(stored ?? "", game.Object("PlayerName").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_panel_opens_on_the_stored_name_and_takes_typing_with_backspace_and_a_length_limit()
    {
        using var game = Menu("Al");
        var panel = game.Object("NamePanel");
        Assert.False(panel.ActiveSelf);
        game.Click(game.Object("EditNameButton"));
        Assert.True(panel.ActiveSelf);

        var field = game.Object("NameField").GetComponent<UIInputField>()!;
        Assert.True(field.IsFocused);
        Assert.Equal("Al", field.Value);

        game.World.Input.QueueBackspace();
        game.World.Input.QueueBackspace();
        // The third backspace meets a field that is already empty and must do nothing.
        game.World.Input.QueueBackspace();
        game.Frame();
        Type(game, "Zed the 2nd of many names");
        // The 25 typed characters are cut at 16, spaces included, and the rest are dropped.
        Assert.Equal("Zed the 2nd of m", field.Value);
        Assert.Equal(MenuContent.MaxNameLength, field.Value.Length);
        Assert.Equal("Zed the 2nd of m", game.Object("NameText").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Confirming_one_character_keeps_the_panel_open_and_stores_nothing()
    {
        using var game = Menu(null);
        game.Click(game.Object("NamePrompt"));
        Type(game, "Q");
        game.Click(game.Object("ConfirmNameButton"));

        Assert.True(game.Object("NamePanel").ActiveSelf);
        // Checks for the key itself, so an empty string written by mistake would be noticed too.
        Assert.False(game.World.Prefs.HasKey("PlayerName"));
        Assert.Equal("", game.Object("PlayerName").GetComponent<UIText>()!.Text);
    }

    /// <summary>
    /// A space does not keep a name from being stored, but the prompt still asks for a better one.
    /// </summary>
    [Theory]
    [InlineData("Qi", false)]
    [InlineData("Al Bo", true)]
    public void Confirming_a_name_stores_it_closes_the_panel_and_shows_it(string typed, bool promptStillShown)
    {
        using var game = Menu(null);
        game.Click(game.Object("NamePrompt"));
        Type(game, typed);
        game.Click(game.Object("ConfirmNameButton"));

        Assert.False(game.Object("NamePanel").ActiveSelf);
        Assert.Equal(typed, game.World.Prefs.GetString("PlayerName"));
        Assert.Equal(typed, game.Object("PlayerName").GetComponent<UIText>()!.Text);
        Assert.Equal(promptStillShown, game.Object("NamePrompt").ActiveSelf);
    }

    [Fact]
    public void Cancel_closes_the_panel_and_keeps_the_stored_name()
    {
        using var game = Menu("Al");
        game.Click(game.Object("EditNameButton"));
        Type(game, "xyz");
        game.Click(game.Object("CancelNameButton"));
        Assert.False(game.Object("NamePanel").ActiveSelf);
        // Typing changes only the field. The preference is written on confirming, so there is
        // nothing to undo here.
        Assert.Equal("Al", game.World.Prefs.GetString("PlayerName"));
    }

    [Fact]
    public void InputFieldOff_reads_the_typed_text_from_the_name_input_object()
    {
        using var game = Menu(null);
        var buttons = game.Object("NameButtons").GetComponent<ButtonBehaviour>()!;
        buttons.InputFieldOn();
        var typed = buttons._nameInput!.GetComponent<UIText>()!;

        // Written straight into the text object, past the input field, because that object is what
        // InputFieldOff reads.
        typed.Text = "x";
        buttons.InputFieldOff();
        Assert.True(buttons.PlayerField!.ActiveSelf);

        // Two spaces reach the minimum length without any trimming, so they are stored as they are
        // and the panel closes.
        typed.Text = "  ";
        buttons.InputFieldOff();
        Assert.False(buttons.PlayerField.ActiveSelf);
        Assert.Equal("  ", game.World.Prefs.GetString("PlayerName"));
    }
}
