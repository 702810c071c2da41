/*
 * Holds the keys that tie the art recipes to the code that draws. GameArt lists a recipe under
 * each name except the fade overlay, builds the textures at start-up and files the sprites in a
 * dictionary that compares names ordinally. Its constructor then looks the names up again and
 * throws if one is missing, so a new name needs a matching recipe or sprite there. The prefix
 * carries meaning too, because IsUi reads the unit of size from it alone.
 */
namespace Wisp.Game;

/// <summary>
/// Names of the game's sprites. Names starting with "ui_" are sized in canvas units (1080 × 1920);
/// all others in world units (the camera shows 5.625 × 10).
/// </summary>
public static class ArtNames
{
    public const string Glow = "glow_soft";
    public const string PlayerLight = "player_light";
    public const string Player = "player_core";
    public const string VisionMask = "vision_mask";
    public const string Enemy1 = "enemy_1";
    public const string Enemy2 = "enemy_2";
    public const string Enemy3 = "enemy_3";
    public const string Enemy5 = "enemy_5";
    public const string Warning = "warning";
    public const string PickupHeart = "pickup_heart";
    public const string PickupFlash = "pickup_flash";
    public const string PickupShield = "pickup_shield";
    public const string PickupWave = "pickup_wave";
    public const string PickupCoin = "pickup_coin";
    public const string WaveRing = "wave_ring";
    public const string WaveArea = "wave_area";
    public const string ShieldAura = "shield_aura";
    public const string ShieldBar = "shield_bar";
    public const string ParticleDot = "particle_dot";
    public const string ParticleSpark = "particle_spark";
    public const string TouchRing = "touch_ring";
    public const string BackgroundTile0 = "bg_tile_0";
    public const string BackgroundTile1 = "bg_tile_1";
    public const string BackgroundTile2 = "bg_tile_2";
    /// <summary>
    /// Unlike the three tiles, this one has a clear ground and a repeating texture, so it stays out
    /// of BackgroundTiles.
    /// </summary>
    public const string BackgroundScroll = "bg_scroll";
    /// <summary>The opaque background tiles, which join in any order.</summary>
    public static readonly string[] BackgroundTiles = [BackgroundTile0, BackgroundTile1, BackgroundTile2];
    /// <summary>
    /// GameArt.Create looks this recipe up by name to reuse its texture for UiFade, so it must stay
    /// in the recipe list.
    /// </summary>
    public const string White = "white";

    public const string UiHeartFull = "ui_heart_full";
    public const string UiHeartEmpty = "ui_heart_empty";
    public const string UiPanel = "ui_panel";
    public const string UiRow = "ui_row";
    public const string UiRowOwn = "ui_row_own";
    public const string UiButton = "ui_button";
    public const string UiButtonPressed = "ui_button_pressed";
    public const string UiToggleOn = "ui_toggle_on";
    public const string UiToggleOff = "ui_toggle_off";
    public const string UiBarBack = "ui_bar_back";
    public const string UiBarFillMultiplier = "ui_bar_fill_multiplier";
    public const string UiBarFillXp = "ui_bar_fill_xp";
    /// <summary>
    /// The digit is the highscore tier; GameArt.Badge clamps a tier to 0 to 3, so tier 7 shows this
    /// family's last badge.
    /// </summary>
    public const string UiBadge0 = "ui_badge_0";
    public const string UiBadge1 = "ui_badge_1";
    public const string UiBadge2 = "ui_badge_2";
    public const string UiBadge3 = "ui_badge_3";
    public const string UiBanner = "ui_banner";
    public const string UiField = "ui_field";
    public const string UiDivider = "ui_divider";
    /// <summary>
    /// Has no recipe of its own: GameArt adds it after the others as the White texture stretched to
    /// 1080 × 1920.
    /// </summary>
    public const string UiFade = "ui_fade";

    /// <summary>True for sprites sized in canvas units.</summary>
    public static bool IsUi(string name) => name.StartsWith("ui_", StringComparison.Ordinal);
}
