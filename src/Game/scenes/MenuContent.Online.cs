/*
 * Builds the online area of the main menu and connects its name editing. BuildOnline splits the
 * container between list and name line, and has BuildNameEntry create the hidden entry panel.
 * BuildNameLine comes last because it joins the other two: it needs the list's client for sending
 * the name and the panel's field and buttons for editing it.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The online part of the main menu: the player's name line, the highscore list and the name entry.</summary>
public static partial class MenuContent
{
    internal static void BuildOnline(Scene scene, GameObject canvas)
    {
        // A missing container stops the scene build with an exception that names it, instead of
        // failing later on a null root.
        var root = canvas.FindChild(MainMenuScene.OnlineListRoot)
            ?? throw new InvalidOperationException($"the menu has no {MainMenuScene.OnlineListRoot}");
        var rootSize = root.Rect!.Size;
        const float headerHeight = 90f;

        var list = HighscoreListFactory.Build(scene, root, new Vector2(0.5f, 0f), new Vector2(0f, (rootSize.Y - headerHeight) / 2f),
            new Vector2(rootSize.X, rootSize.Y - headerHeight));
        var panel = BuildNameEntry(scene);
        BuildNameLine(scene, root, headerHeight, list.Client, panel);
    }

    /// <summary>
    /// Carries the panel's parts to BuildNameLine, which adds the confirm handlers; the checker and
    /// sync they call do not exist while the panel is being built.
    /// </summary>
    private sealed record NameEntry(GameObject Root, UIInputField Field, UIButton Confirm, UIButton Cancel);

    private static void BuildNameLine(Scene scene, GameObject root, float height, TCPEchoClient client, NameEntry entry)
    {
        var art = Art.Current;
        var line = UiFactory.Rect(scene, "NameLine", root, new Vector2(0.5f, 1f), new Vector2(0f, -height / 2f), new Vector2(root.Rect!.Size.X, height));
        var nameLabel = UiFactory.Text(scene, "NameLabel", line, "NAME", new Vector2(0f, 0.5f), new Vector2(24f, 0f), 30f, SceneColors.Muted, TextAlignment.Left, width: 120f);
        // With the pivot on the left edge, the x offset is where the text begins. The name below
        // thus runs from 140 to 680, short of the edit button, which starts at 900 - 95 - 85 =
        // 720.
        nameLabel.GameObject.Rect!.Pivot = new Vector2(0f, 0.5f);
        var nameText = UiFactory.Text(scene, "PlayerName", line, "", new Vector2(0f, 0.5f), new Vector2(140f, 0f), 44f, SceneColors.Text, TextAlignment.Left, width: 540f);
        nameText.GameObject.Rect!.Pivot = new Vector2(0f, 0.5f);
        nameText.GameObject.AddComponent(new PlayerEdit { _field = nameText, _InputField = entry.Field.GameObject });

        // Takes the typed text's own object, whereas PlayerEdit above takes the object that holds
        // the input field; the two are parent and child, not interchangeable.
        var buttons = scene.Create("NameButtons", root).AddComponent(new ButtonBehaviour
        {
            PlayerField = entry.Root,
            _nameInput = entry.Field.Text!.GameObject,
            _nameField = nameText,
        });

        var edit = UiFactory.Button(scene, "EditNameButton", line, "EDIT", new Vector2(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(170f, 72f),
            SceneColors.Player, art.Get(ArtNames.UiButton), fontSize: 34f);
        edit.GameObject.AddComponent(new ButtonAudio());
        edit.OnClick.Add(buttons.InputFieldOn);

        // Drawn over the name line until a usable name is stored.
        var prompt = UiFactory.Button(scene, "NamePrompt", line, "SET YOUR NAME", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(line.Rect!.Size.X, height - 8f),
            SceneColors.Accent, art.Get(ArtNames.UiButton), fontSize: 40f);
        prompt.GameObject.AddComponent(new ButtonAudio());
        prompt.OnClick.Add(buttons.InputFieldOn);
        var checker = prompt.GameObject.AddComponent(new NameChecker());
        // While the prompt is shown, the label and the edit button give way to it, leaving one
        // control on the line for opening the entry.
        prompt.GameObject.AddComponent(new HideWhileShown { _hidden = [nameLabel.GameObject, edit.GameObject] });

        var sync = buttons.GameObject.AddComponent(new NameSync { _client = client, _panel = entry.Root });
        // Three handlers share the confirm click, added in the order in which they build on each
        // other: leave the field, check the name, send it. Keep this order, so that the check and
        // the sending come after the input is dealt with.
        entry.Confirm.OnClick.Add(buttons.InputFieldOff);
        entry.Confirm.OnClick.Add(checker.CheckName);
        entry.Confirm.OnClick.Add(sync.SendAcceptedName);
    }

    /// <summary>A layer over the whole menu, hidden at load: a one-line name field, confirm and cancel.</summary>
    private static NameEntry BuildNameEntry(Scene scene)
    {
        var art = Art.Current;
        // Sort order 110 is meant to lie over the menu and stays below the fader's 1000, so a
        // scene change still covers an open panel.
        var canvas = UiFactory.Canvas(scene, "NameCanvas", sortOrder: 110);
        // The full-size backdrop is a raycast target, so touches beside the frame land on it and
        // not on the menu's buttons underneath.
        var root = UiFactory.Image(scene, "NamePanel", canvas, null, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Backdrop, active: false, raycastTarget: true).GameObject;
        var frame = UiFactory.Image(scene, "NameFrame", root, art.Get(ArtNames.UiPanel), new Vector2(0.5f, 0.5f), new Vector2(0f, 200f),
            new Vector2(880f, 640f), PanelFill).GameObject;
        UiFactory.Text(scene, "NameTitle", frame, "YOUR NAME", new Vector2(0.5f, 1f), new Vector2(0f, -100f), 72f, SceneColors.Player);

        var box = UiFactory.Image(scene, "NameField", frame, art.Get(ArtNames.UiField), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f),
            new Vector2(760f, 130f), SceneColors.Player.WithAlpha(0.22f), raycastTarget: true);
        var typed = UiFactory.Text(scene, "NameText", box.GameObject, "", new Vector2(0.5f, 0.5f), Vector2.Zero, 60f, SceneColors.Text, width: 720f);
        var field = box.GameObject.AddComponent(new UIInputField { Text = typed, MaxLength = MaxNameLength, Placeholder = "NAME" });
        // This text only states the minimum; the field itself is given just a maximum length, so a
        // new minimum needs more than a new hint.
        UiFactory.Text(scene, "NameHint", frame, "AT LEAST 2 CHARACTERS", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), 30f, SceneColors.Muted);

        var cancel = UiFactory.Button(scene, "CancelNameButton", frame, "CANCEL", new Vector2(0.5f, 0f), new Vector2(-200f, 110f),
            new Vector2(340f, 100f), SceneColors.Muted, art.Get(ArtNames.UiButton), fontSize: 44f);
        var confirm = UiFactory.Button(scene, "ConfirmNameButton", frame, "OK", new Vector2(0.5f, 0f), new Vector2(200f, 110f),
            new Vector2(340f, 100f), SceneColors.Accent, art.Get(ArtNames.UiButton), fontSize: 52f);
        cancel.GameObject.AddComponent(new ButtonAudio());
        confirm.GameObject.AddComponent(new ButtonAudio());
        // Cancel only closes the panel; it is not connected to the check or to the sending.
        var closer = cancel.GameObject.AddComponent(new OpenAndClose { _gameabjoct = root });
        cancel.OnClick.Add(closer.Close);

        root.AddComponent(new NameEntryPanel { _field = field });
        return new NameEntry(root, field, confirm, cancel);
    }

    /// <summary>Longest name the field takes, in characters.</summary>
    public const int MaxNameLength = 16;
}
