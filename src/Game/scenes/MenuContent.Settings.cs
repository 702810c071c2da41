/*
 * Builds the menu's options button, the panel it opens and a row of link buttons, and wires their
 * click handlers. BuildSettings is the entry: it builds the panel first, because the
 * open-and-close component needs the panel's root. BuildOptionsPanel puts the panel on a canvas of
 * its own and calls BuildToggleRow once per setting. BuildLinks depends only on the menu canvas.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The settings part of the main menu: the options button and panel, and the link buttons.</summary>
public static partial class MenuContent
{
    private static readonly Color PanelFill = Color.FromHex("#0C0B1EF5");
    private static readonly Color Backdrop = SceneColors.Background.WithAlpha(0.86f);

    internal static void BuildSettings(Scene scene, GameObject canvas)
    {
        var art = Art.Current;
        var panel = BuildOptionsPanel(scene);

        var optionsButton = UiFactory.Button(scene, "OptionsButton", canvas, "OPTIONS", new Vector2(0.5f, 0.194f), Vector2.Zero,
            new Vector2(420f, 110f), SceneColors.Player, art.Get(ArtNames.UiButton), fontSize: 52f);
        // The component sits on the menu button but holds the panel's root, the parent of the
        // glow, frame and rows, so one reference covers the whole layer. Both click handlers below
        // use this one instance.
        var openAndClose = optionsButton.GameObject.AddComponent(new OpenAndClose { _gameabjoct = panel.Root });
        optionsButton.GameObject.AddComponent(new ButtonAudio());
        optionsButton.OnClick.Add(openAndClose.Open);
        panel.Close.OnClick.Add(openAndClose.Close);

        BuildLinks(scene, canvas);
    }

    /// <summary>
    /// Carries out of BuildOptionsPanel the two things BuildSettings still has to wire: the layer
    /// to open and the button that closes it.
    /// </summary>
    private sealed record OptionsPanel(GameObject Root, UIButton Close);

    /// <summary>A full-screen layer over the menu, hidden at load, with the four setting toggles.</summary>
    private static OptionsPanel BuildOptionsPanel(Scene scene)
    {
        var art = Art.Current;
        var canvas = UiFactory.Canvas(scene, "OptionsCanvas", sortOrder: 100);
        // The backdrop takes the pointer, so nothing of the menu behind reacts while the panel is open.
        var root = UiFactory.Image(scene, "OptionsPanel", canvas, null, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), Backdrop, active: false, raycastTarget: true).GameObject;

        // The glow is 60 units larger than the frame each way and shares its centre, so a 30-unit
        // rim shows on every side. It has to be created before the frame, which then covers its
        // middle.
        var glow = UiFactory.Image(scene, "PanelGlow", root, art.Get(ArtNames.UiPanel), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(940f, 1240f), SceneColors.Player.WithAlpha(0.55f));
        glow.Additive = true;
        var frame = UiFactory.Image(scene, "PanelFrame", root, art.Get(ArtNames.UiPanel), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(880f, 1180f), PanelFill).GameObject;

        // Anchored to the frame's top edge, so the negative offset moves it down into the frame;
        // the close button is anchored to the bottom edge and moves up instead.
        UiFactory.Text(scene, "OptionsTitle", frame, "OPTIONS", new Vector2(0.5f, 1f), new Vector2(0f, -110f), 84f, SceneColors.Player);

        (string Name, string Label, string Icon, Toggler.TOGGLER Type)[] rows =
        [
            ("VibrationToggle", "VIBRATION", ArtNames.ParticleDot, Toggler.TOGGLER.Vibration),
            ("SoundToggle", "SOUND", ArtNames.ParticleDot, Toggler.TOGGLER.Sound),
            ("MusicToggle", "MUSIC", ArtNames.ParticleDot, Toggler.TOGGLER.Music),
            ("VSyncToggle", "VSYNC", ArtNames.ParticleDot, Toggler.TOGGLER.VSync),
        ];
        // Row centres fall at 300, 120, -60 and -240. Rows are 150 high on a step of 180, which
        // leaves gaps of 30. The close button's top edge is at -405, so a fifth row, centred at
        // -420, would overlap it.
        for (int i = 0; i < rows.Length; i++)
            BuildToggleRow(scene, frame, rows[i].Name, rows[i].Label, rows[i].Icon, rows[i].Type, new Vector2(0f, 300f - i * 180f));

        var close = UiFactory.Button(scene, "CloseOptionsButton", frame, "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 130f),
            new Vector2(400f, 110f), SceneColors.Accent, art.Get(ArtNames.UiButton), fontSize: 52f);
        close.GameObject.AddComponent(new ButtonAudio());
        return new OptionsPanel(root, close);
    }

    private static void BuildToggleRow(Scene scene, GameObject frame, string name, string label, string icon, Toggler.TOGGLER type, Vector2 position)
    {
        var art = Art.Current;
        // The row's name is derived from the toggle's: "SoundToggle" gives "SoundRow", while the
        // track below keeps "SoundToggle". A name without "Toggle" in it would leave the row and
        // the track with the same name.
        var row = UiFactory.Rect(scene, name.Replace("Toggle", "Row", StringComparison.Ordinal), frame, new Vector2(0.5f, 0.5f), position, new Vector2(760f, 150f));
        var iconImage = UiFactory.Image(scene, "Icon", row, art.Get(icon), new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(90f, 90f), SceneColors.Player);
        iconImage.Additive = true;
        // With its pivot on the left edge, the label's box starts at x 130 and ends at 530 of the
        // row's 760. The track, centred 110 in from the right, begins at 545, so a wider label
        // would run into it.
        UiFactory.Text(scene, "Label", row, label, new Vector2(0f, 0.5f), new Vector2(130f, 0f), 56f, SceneColors.Text, TextAlignment.Left, width: 400f)
            .GameObject.Rect!.Pivot = new Vector2(0f, 0.5f);

        // This image carries the toggle's name and takes the pointer, and the toggle components go
        // on its object, so only the track reacts to a press and not the whole row.
        var track = UiFactory.Image(scene, name, row, art.Get(ArtNames.UiToggleOff), new Vector2(1f, 0.5f), new Vector2(-110f, 0f),
            new Vector2(210f, 96f), SceneColors.Muted, raycastTarget: true);
        var toggleObject = track.GameObject;
        UiFactory.Text(scene, "OffLabel", toggleObject, "OFF", new Vector2(0.5f, 0.5f), Vector2.Zero, 40f, SceneColors.Muted, width: 210f);
        // Drawn after the off label and opaque, so only one state's text shows.
        var on = UiFactory.Image(scene, "Checkmark", toggleObject, art.Get(ArtNames.UiToggleOn), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(210f, 96f), SceneColors.Player);
        UiFactory.Text(scene, "OnLabel", on.GameObject, "ON", new Vector2(0.5f, 0.5f), Vector2.Zero, 40f, SceneColors.Background, width: 210f);

        // The ON label is a child of the checkmark picture, so showing or hiding that single
        // object changes picture and text together.
        toggleObject.AddComponent(new UIToggle { Checkmark = on.GameObject });
        // The type passed down from the rows table is the only thing that ties this row to its
        // setting; name, label and icon are just presentation.
        toggleObject.AddComponent(new Toggler { _togglerType = type });
        toggleObject.AddComponent(new ButtonAudio());
    }

    private static void BuildLinks(Scene scene, GameObject canvas)
    {
        var art = Art.Current;
        // Clear of the banner strip along the bottom edge (1080 x 169).
        var links = UiFactory.Rect(scene, "Links", canvas, new Vector2(0.5f, 0.121f), Vector2.Zero, new Vector2(1020f, 110f));
        // The component must exist before the table below, since the table's entries are delegates
        // bound to this instance.
        var weblinks = links.AddComponent(new Weblinks());
        (string Name, string Label, Action Open)[] buttons =
        [
            ("InstagramButton", "INSTAGRAM", weblinks.OpenInstagram),
            ("WebsiteButton", "WEBSITE", weblinks.OpenWebsite),
            ("DiscordButton", "DISCORD", weblinks.OpenDiscord),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Subtracting 1 centres exactly three buttons, at -340, 0 and 340. At 310 wide they
            // leave gaps of 30 and reach 495 either way, inside the row's 510; another entry would
            // need a new offset and width.
            var button = UiFactory.Button(scene, buttons[i].Name, links, buttons[i].Label, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 340f, 0f),
                new Vector2(310f, 96f), SceneColors.Muted, art.Get(ArtNames.UiButton), fontSize: 36f);
            button.GameObject.AddComponent(new ButtonAudio());
            button.OnClick.Add(buttons[i].Open);
        }
    }
}
