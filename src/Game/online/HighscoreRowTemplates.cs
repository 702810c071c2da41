using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The four row templates of the highscore list: two alternating shades for other players and two
/// highlighted ones for the player's own row. Each holds the four badge groups "Tier_0" to
/// "Tier_3", and each group the texts "Player_Name", "Score", "Place" and "Level_number" beside
/// a badge whose shape and colour tell the tier at a glance.
/// </summary>
public static class HighscoreRowTemplates
{
    /// <summary>A row's size in container units (the container is scaled down to fit the window).</summary>
    public static readonly Vector2 RowSize = new(1390f, 150f);

    /// <summary>Sprites the rows use.</summary>
    public static readonly string[] SpriteNames = [ArtNames.UiRow, ArtNames.UiRowOwn, ArtNames.UiBadge0, ArtNames.UiBadge1, ArtNames.UiBadge2, ArtNames.UiBadge3, ArtNames.UiPanel];

    /// <summary>Badge and score colour by badge group digit: the last tier grey, then cyan, magenta, and gold at the top.</summary>
    public static Color TierColor(int digit) => digit switch
    {
        3 => SceneColors.Highlight,
        2 => SceneColors.Accent,
        1 => SceneColors.Player,
        _ => SceneColors.Muted,
    };

    /// <summary>The badge sprite of a group: "ui_badge_0" for "Tier_0" up to "ui_badge_3" for "Tier_3".</summary>
    public static string BadgeSprite(int digit) => ArtNames.UiBadge0[..^1] + digit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Builds the four templates, inactive, under <paramref name="holder"/>.</summary>
    public static GameObject[] Build(Scene scene, GameObject holder) =>
    [
        BuildRow(scene, holder, "RowTemplate_0", own: false, shade: 0.07f),
        BuildRow(scene, holder, "RowTemplate_1", own: false, shade: 0.12f),
        BuildRow(scene, holder, "OwnRowTemplate_0", own: true, shade: 0.30f),
        BuildRow(scene, holder, "OwnRowTemplate_1", own: true, shade: 0.36f),
    ];

    private static GameObject BuildRow(Scene scene, GameObject holder, string name, bool own, float shade)
    {
        var art = Art.Current;
        // Anchored to the container's top edge: the builder sets each row's offset from there.
        var row = UiFactory.Rect(scene, name, holder, new Vector2(0.5f, 1f), Vector2.Zero, RowSize, active: false);
        var tint = own ? SceneColors.Player : SceneColors.Text;
        row.AddComponent(new UIImage { Sprite = art.Get(own ? ArtNames.UiRowOwn : ArtNames.UiRow), Color = tint.WithAlpha(shade), RaycastTarget = false });
        if (own)
        {
            var outline = UiFactory.Image(scene, "OwnGlow", row, art.Get(ArtNames.UiPanel), new Vector2(0.5f, 0.5f), Vector2.Zero,
                RowSize + new Vector2(24f, 24f), SceneColors.Player.WithAlpha(0.8f));
            outline.Additive = true;
        }
        for (int digit = 0; digit < 4; digit++) BuildGroup(scene, row, digit, own);
        return row;
    }

    private static void BuildGroup(Scene scene, GameObject row, int digit, bool own)
    {
        var art = Art.Current;
        var color = TierColor(digit);
        var group = UiFactory.Rect(scene, TCPEchoClient.BadgeGroupName(digit), row, new Vector2(0.5f, 0.5f), Vector2.Zero, RowSize, active: digit == 0);
        var centre = new Vector2(0.5f, 0.5f);

        // Bigger badges for higher tiers, so the top players stand out before any text is read.
        float badge = 96f + 10f * digit;
        var badgeImage = UiFactory.Image(scene, "Badge", group, art.Get(BadgeSprite(digit)), centre, new Vector2(-612f, 0f), new Vector2(badge, badge), color);
        badgeImage.Additive = digit >= 2;
        UiFactory.Text(scene, TCPEchoClient.PlaceText, group, "", centre, new Vector2(-612f, 0f), 44f, SceneColors.Background, width: 130f);

        var nameText = UiFactory.Text(scene, TCPEchoClient.PlayerNameText, group, "", centre, new Vector2(-520f, 0f), 56f,
            own ? SceneColors.Highlight : SceneColors.Text, TextAlignment.Left, width: 700f);
        nameText.GameObject.Rect!.Pivot = new Vector2(0f, 0.5f);

        var levelLabel = UiFactory.Text(scene, "LevelLabel", group, "LV", centre, new Vector2(215f, 0f), 32f, SceneColors.Muted, TextAlignment.Left, width: 60f);
        levelLabel.GameObject.Rect!.Pivot = new Vector2(0f, 0.5f);
        var level = UiFactory.Text(scene, TCPEchoClient.LevelText, group, "", centre, new Vector2(280f, 0f), 48f, SceneColors.Text, TextAlignment.Left, width: 110f);
        level.GameObject.Rect!.Pivot = new Vector2(0f, 0.5f);

        var score = UiFactory.Text(scene, TCPEchoClient.ScoreText, group, "", centre, new Vector2(665f, 0f), 60f, color, TextAlignment.Right, width: 270f);
        score.GameObject.Rect!.Pivot = new Vector2(1f, 0.5f);
    }
}
