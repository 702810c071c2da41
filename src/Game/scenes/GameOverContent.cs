/*
 * Lays out the result part of the game-over scene and hands its widgets to one GameOverScreen
 * component. Build creates the texts, the bar and the total's glow; LevelGlow and SpecialGlow hang
 * spark emitters on the level number and the bar's head, and ScoreAnimator prepares the states
 * that the screen's triggers switch between. XpBarFill ties the strip to the head in each frame.
 * The menu and restart buttons must already exist, because the context carries them into the
 * screen.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The result screen of the game-over scene: level and experience bar above, score, level bonus
/// and total below, in the neon look (additive glows on the dark background).
/// </summary>
public static partial class GameOverContent
{
    /// <summary>Width of the bar's track: the head's travel (-763 to -54 from the right edge) with equal margins.</summary>
    public const float BarTrackWidth = 817f;
    /// <summary>
    /// Equals the head's travel, -54 - (-763) = 709, so the strip ends where the head stops: (817 -
    /// 709) / 2 = 54 is left on each side of the track. If the travel changes, this width and
    /// BarTrackWidth must follow.
    /// </summary>
    public const float BarFillWidth = 709f;

    public static GameOverScreen Build(Scene scene, GameOverContext context)
    {
        var art = Art.Current;
        var canvas = context.Canvas;
        // Anchors to the middle of the canvas's bottom edge, so the y offsets below are heights
        // above that edge, from 1660 for the level label down to 990 for the total. LastScore is
        // placed by a fraction of the height instead, like the title and buttons, so a different
        // canvas height shifts the two groups against each other.
        var centre = new Vector2(0.5f, 0f);

        // Level and experience.
        UiFactory.Text(scene, "LevelLabel", canvas, "LEVEL", centre, new Vector2(0f, 1660f), 36f, SceneColors.Muted);
        var levelText = UiFactory.Text(scene, "LevelText", canvas, "", centre, new Vector2(0f, 1590f), 90f, SceneColors.Highlight);
        var glow = LevelGlow(scene, levelText.GameObject);

        var track = UiFactory.Image(scene, "XpBarTrack", canvas, art.Get(ArtNames.UiBarBack), centre, new Vector2(0f, 1490f),
            new Vector2(BarTrackWidth, 60f), SceneColors.Muted.WithAlpha(0.55f));
        var fill = UiFactory.Image(scene, "XpBarFill", track.GameObject, art.Get(ArtNames.UiBarFillXp), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(BarFillWidth, 26f), SceneColors.Player);
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        fill.Additive = true;

        // Created here but added to the scene only at the end: its minX and maxX are needed now to
        // place the head and to set the strip's range.
        var screen = new GameOverScreen();
        var head = UiFactory.Image(scene, "XpBar", track.GameObject, art.Get(ArtNames.Glow), new Vector2(1f, 0.5f),
            new Vector2(screen.minX, 0f), new Vector2(96f, 96f), Color.White);
        head.Additive = true;
        var specialGlow = SpecialGlow(scene, head.GameObject);
        // Both ends come from the screen's own limits, so strip and head share one scale. With
        // -763 and -54, a head at -408.5 gives 354.5 / 709 = 0.5, half a strip.
        track.GameObject.AddComponent(new XpBarFill { _head = head.GameObject, _fill = fill, _emptyX = screen.minX, _fullX = screen.maxX });

        var xpTillNext = UiFactory.Text(scene, "XpTillNextLevel", canvas, "", centre, new Vector2(0f, 1420f), 48f, SceneColors.Player);
        UiFactory.Text(scene, "XpTillNextLevelLabel", canvas, "XP TO NEXT LEVEL", centre, new Vector2(0f, 1370f), 28f, SceneColors.Muted);
        // Label and value meet at a fixed seam: measured about their centres, the right-aligned
        // label ends at -60 + 250 = 190 and the left-aligned value starts at 350 - 150 = 200, so a
        // longer number grows away from the label.
        UiFactory.Text(scene, "ExpMultiplierLabel", canvas, "XP PER POINT  x", centre, new Vector2(-60f, 1315f), 32f, SceneColors.Muted,
            TextAlignment.Right, width: 500f);
        var expMultiplier = UiFactory.Text(scene, "ExpMultiplierText", canvas, "", centre, new Vector2(350f, 1315f), 32f, SceneColors.Player,
            TextAlignment.Left, width: 300f);

        // Score, level bonus and total.
        UiFactory.Text(scene, "ScoreLabel", canvas, "SCORE", centre, new Vector2(0f, 1250f), 32f, SceneColors.Muted);
        var score = UiFactory.Text(scene, "ScoreField", canvas, "", centre, new Vector2(0f, 1185f), 80f, SceneColors.Text);
        UiFactory.Text(scene, "MultiplierLabel", canvas, "LEVEL BONUS  x", centre, new Vector2(-60f, 1115f), 36f, SceneColors.Muted,
            TextAlignment.Right, width: 500f);
        var multiplier = UiFactory.Text(scene, "MultiplierText", canvas, "", centre, new Vector2(350f, 1115f), 36f, SceneColors.Highlight,
            TextAlignment.Left, width: 300f);
        UiFactory.Text(scene, "AdjustedScoreLabel", canvas, "TOTAL", centre, new Vector2(0f, 1060f), 32f, SceneColors.Muted);
        var scoreGlow = UiFactory.Image(scene, "ScoreGlow", canvas, art.Get(ArtNames.Glow), centre, new Vector2(0f, 990f),
            new Vector2(700f, 240f), SceneColors.Accent.WithAlpha(0f));
        scoreGlow.Additive = true;
        var adjusted = UiFactory.Text(scene, "AdjustedScoreField", canvas, "", centre, new Vector2(0f, 990f), 100f, SceneColors.Accent);

        // The run's score in the score keeper's game-over mode, small under the title.
        var lastScore = UiFactory.Text(scene, "LastScore", canvas, "0", new Vector2(0.5f, 0.895f), Vector2.Zero, 40f, SceneColors.Muted);
        lastScore.GameObject.AddComponent(new ScoreManager { scoreDisplay = lastScore, _isGameOver = true });

        // These references are set before AddComponent below, so the screen has them from its
        // first callback on.
        screen._scoreField = score;
        screen._adjustedScoreField = adjusted;
        screen._multiplierText = multiplier;
        screen._xpTillNextLevel = xpTillNext;
        screen._levelText = levelText;
        screen._xpBar = head.GameObject;
        screen._menuButton = context.MenuButton;
        screen._restartButton = context.RestartButton;
        screen._glow = glow;
        screen._SpecialGlow = specialGlow;
        screen._particleAnim = ScoreAnimator(scoreGlow, adjusted);
        screen._expMultiplierText = expMultiplier;
        BuildOnlineList(scene, context);
        return scene.Create("GameOverScreen").AddComponent(screen);
    }

    /// <summary>Slow sparks rising around the level number while the experience is counted.</summary>
    private static ParticleEffect LevelGlow(Scene scene, GameObject levelText)
    {
        var go = UiFactory.Rect(scene, "LevelGlow", levelText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        return go.AddComponent(new ParticleEffect
        {
            PlayOnActivate = true,
            Looping = true,
            EmissionRate = 18f,
            EmitRadius = 120f,
            LifetimeMin = 0.8f,
            LifetimeMax = 1.6f,
            SpeedMin = 20f,
            SpeedMax = 60f,
            SpreadDegrees = 60f,
            SizeStart = 26f,
            SizeEnd = 4f,
            ColorStart = SceneColors.Highlight.WithAlpha(0.8f),
            ColorEnd = SceneColors.Accent.WithAlpha(0f),
        });
    }

    /// <summary>A spray of sparks trailing the bar's head while experience flows in; shown only then.</summary>
    private static ParticleEffect SpecialGlow(Scene scene, GameObject head)
    {
        var go = UiFactory.Rect(scene, "XpSpecialGlow", head, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), active: false);
        // The steady flow keeps at most about 70 × 0.6 = 42 sparks alive; with one burst of 12
        // that makes 54, within the capacity of 128. Redo this sum when raising the rate, lifetime
        // or burst.
        return go.AddComponent(new ParticleEffect
        {
            Looping = true,
            Capacity = 128,
            EmissionRate = 70f,
            Burst = 12,
            EmitRadius = 14f,
            LifetimeMin = 0.25f,
            LifetimeMax = 0.6f,
            SpeedMin = 80f,
            SpeedMax = 260f,
            SizeStart = 22f,
            SizeEnd = 2f,
            ColorStart = SceneColors.Player,
            ColorEnd = SceneColors.Accent.WithAlpha(0f),
        });
    }

    /// <summary>
    /// The glow behind the total: dark until the count starts ("IsTime": a pulsing glow while the
    /// numbers run), then a flash with a pop of the total when the result is in ("IsTimeOver"),
    /// settling into a steady glow.
    /// </summary>
    private static Animator ScoreAnimator(UIImage scoreGlow, UIText adjusted)
    {
        var go = scoreGlow.GameObject;
        var text = adjusted.GameObject;
        void Alpha(float a) => scoreGlow.Color = scoreGlow.Color.WithAlpha(a);
        void Pop(float s) => text.LocalScale = new Vector3(s, s, 1f);
        void Swell(float s) => go.LocalScale = new Vector3(s, s, 1f);

        var animator = go.AddComponent(new Animator());
        // Idle puts all three properties at rest: alpha 0 and both scales 1. Counting has no Pop
        // track, so it leaves the total's scale alone.
        animator.AddState(new AnimationClip("Idle", 1f, loop: true).Track(Alpha, (0f, 0f)).Track(Pop, (0f, 1f)).Track(Swell, (0f, 1f)), isDefault: true);
        animator.AddState(new AnimationClip("Counting", 0.6f, loop: true)
            .Track(Alpha, (0f, 0.2f), (0.3f, 0.55f), (0.6f, 0.2f))
            .Track(Swell, (0f, 0.9f), (0.3f, 1.05f), (0.6f, 0.9f)));
        // Ends at scale 1 and alpha 0.45, the alpha at which ResultGlow starts and ends its loop,
        // so neither the hand-over nor the repeat jumps. Change these keys together.
        animator.AddState(new AnimationClip("Result", 0.5f)
            .Track(Alpha, (0f, 1f), (0.5f, 0.45f))
            .Track(Pop, (0f, 1.3f), (0.5f, 1f))
            .Track(Swell, (0f, 1.5f), (0.5f, 1f)));
        animator.AddState(new AnimationClip("ResultGlow", 2f, loop: true)
            .Track(Alpha, (0f, 0.45f), (1f, 0.6f), (2f, 0.45f)));
        // Neither trigger names a source state, so the result flash is not tied to Counting having
        // run first.
        animator.AddTriggerTransition(null, GameOverScreen.TimeTrigger, "Counting");
        animator.AddTriggerTransition(null, GameOverScreen.TimeOverTrigger, "Result");
        animator.AddEndTransition("Result", "ResultGlow");
        return animator;
    }
}
