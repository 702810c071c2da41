/*
 * Plays the game through a simulated harness and checks what moves it from scene to scene, along
 * with the panel and event scripts beside that flow. Each test builds its own GameHarness, feeds
 * it pointer samples frame by frame, then reads the scene index, objects and stored preferences.
 * Tests that need a run start from InGameScene. A scene load follows only after a fade, so tests
 * step frames until the scene arrives.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. The game keeps state in static
/// fields, such as the speed multiplier and the current music, so parallel classes would change
/// each other's values.
/// </summary>
[Collection("GameStatics")]
public sealed class SessionFlowTests
{
    /// <summary>
    /// Reaches the game scene through the start button, as a player does. The two closing frames
    /// keep the pointer up, so no run has begun when the caller gets the harness. The caller owns
    /// it and has to dispose it.
    /// </summary>
    internal static GameHarness InGameScene(int seed = 1, Func<DateTime>? clock = null)
    {
        var game = new GameHarness(seed, clock);
        game.Frame();
        game.Click(game.Object("StartButton"));
        game.RunUntilScene(Scenes.Game);
        game.Frames(2, PointerSample.Up());
        return game;
    }

    [Fact]
    public void Start_button_fades_out_then_loads_the_game_scene()
    {
        using var game = new GameHarness();
        Assert.Equal(Scenes.MainMenu, game.SceneIndex);
        game.Frame();
        game.Click(game.Object("StartButton"));
        // The load waits for the end of the fade-out.
        Assert.Equal(Scenes.MainMenu, game.SceneIndex);
        // The limit is the fade-out in whole frames, cut down by the cast, plus three spare ones.
        game.RunUntilScene(Scenes.Game, maxFrames: (int)(FaderFactory.FadeOutSeconds / GameHarness.Dt) + 3);
    }

    [Fact]
    public void A_run_goes_from_first_touch_to_the_game_over_scene_and_back_to_the_menu()
    {
        using var game = InGameScene();
        var player = game.Find<Player>();
        game.Frames(5, game.HeldAt(0, -2));
        Assert.True(player.screenPressed);
        game.Frame(PointerSample.Up());
        game.RunUntilScene(Scenes.GameOver);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, game.World.Prefs.GetInt("lastScore", -1));
        // The screen hides the buttons when it starts; they appear once the result is counted and saved.
        game.Frame();
        Assert.False(game.Object("MenuButton").ActiveSelf);
        Assert.True(game.Host.RunUntil(() => game.Object("MenuButton").ActiveSelf, GameHarness.Dt, 2000));
        game.Click(game.Object("MenuButton"));
        game.RunUntilScene(Scenes.MainMenu);
    }

    [Fact]
    public void Two_requests_during_one_fade_out_load_the_last_one()
    {
        using var game = InGameScene();
        var fader = game.World.FindWithTag(LevelChanger.FaderTag)!.GetComponent<LevelChanger>()!;
        fader.FadeToLevel(Scenes.MainMenu);
        game.Frames(10);
        // The first fade is ten frames old and still running, so its target has to give way to
        // this one.
        fader.FadeToLevel(Scenes.GameOver);
        game.RunUntilScene(Scenes.GameOver, maxFrames: 200);
    }

    [Fact]
    public void Death_destroys_active_enemies_and_leaves_the_inactive_pool()
    {
        using var game = InGameScene();
        var scene = game.World.ActiveScene!;
        var active = new List<GameObject>();
        var pooled = new List<GameObject>();
        for (int i = 0; i < 3; i++) { var e = game.World.CreateObject($"ActiveEnemy{i}"); e.Tag = "Enemy"; active.Add(e); }
        // These carry the same tag but are inactive. The search at death has to pass over them, or
        // the pool would be lost with the active enemies.
        for (int i = 0; i < 5; i++) { var e = game.World.CreateObject($"PooledEnemy{i}", active: false); e.Tag = "Enemy"; pooled.Add(e); }
        var controller = game.Find<GameController>();
        game.Frame(game.HeldAt(0, 0));
        // The run's first frame also brings the spawner's first enemy into play.
        var activeAtDeath = game.World.FindGameObjectsWithTag("Enemy");
        Assert.Superset(active.ToHashSet(), activeAtDeath.ToHashSet());
        game.Frame(PointerSample.Up());
        Assert.Equal(activeAtDeath.Length, controller.enemy.Length);
        Assert.All(activeAtDeath, e => Assert.True(e.IsDestroyed));
        Assert.All(pooled, e => Assert.False(e.IsDestroyed));
        var spawner = game.Find<Spawner>();
        // A pool cell must be destroyed exactly when it was in play at death, which catches both a
        // missed enemy and a wrongly destroyed one.
        for (int r = 0; r < spawner.Rows; r++)
            for (int c = 0; c < spawner.Columns; c++)
                Assert.Equal(activeAtDeath.Contains(spawner.PoolCell(r, c)), spawner.PoolCell(r, c)!.IsDestroyed);
        Assert.Equal(scene, game.World.ActiveScene);
    }

    [Fact]
    public void Death_stores_the_run_score_even_when_it_is_zero_and_clears_the_spawner_flag()
    {
        using var game = InGameScene();
        // The zero read at the end can then only come from a write at death.
        game.World.Prefs.SetInt("lastScore", 999);
        var spawner = game.Find<Spawner>();
        game.Frame(game.HeldAt(0, 0));
        Assert.True(spawner._gameStarted);
        game.Frame(PointerSample.Up());
        Assert.False(spawner._gameStarted);
        Assert.Equal(0, game.World.Prefs.GetInt("lastScore"));
    }

    [Fact]
    public void Restart_button_switches_panels_and_touches_neither_scene_nor_preferences()
    {
        using var game = InGameScene();
        var scene = game.World.ActiveScene;
        var panels = new[] { "GamePanel", "MenuPanel", "OverPanel", "PlayerStandIn" }.Select(n => game.World.CreateObject(n)).ToArray();
        panels[1].SetActive(false);
        var restart = game.World.CreateObject("Restart").AddComponent(new RestartButton
        {
            gameCanvas = panels[0], menuCanvas = panels[1], gameOverCanvas = panels[2], playerObject = panels[3],
        });
        game.World.Prefs.SetInt("lastScore", 42);
        restart.OnPointerClick(new PointerEventData());
        Assert.Equal([false, true, false, false], panels.Select(p => p.ActiveSelf));
        game.Frames(100);
        Assert.Equal(scene, game.World.ActiveScene);
        Assert.Equal(42, game.World.Prefs.GetInt("lastScore"));
    }

    [Theory]
    [InlineData(2019, 12, 1, 0, 0, true)]
    [InlineData(2019, 12, 8, 23, 59, true)]
    [InlineData(2019, 12, 9, 0, 0, false)]
    [InlineData(2019, 11, 30, 23, 59, false)]
    [InlineData(2020, 12, 5, 12, 0, false)]
    [InlineData(2018, 12, 5, 12, 0, false)]
    public void Event_script_keeps_its_object_only_from_1_to_8_December_2019(int year, int month, int day, int hour, int minute, bool kept)
    {
        // The seconds are fixed at 59, so the 23:59 rows stand at the last second of their day: 8
        // December 23:59:59 is still kept, 30 November 23:59:59 is not yet.
        var date = new DateTime(year, month, day, hour, minute, 59, DateTimeKind.Local);
        using var game = new GameHarness(clock: () => date);
        var gated = game.World.CreateObject("EventBanner");
        gated.AddComponent(new EventScript());
        game.Frame();
        Assert.Equal(kept, gated.ActiveSelf);
    }

    [Fact]
    public void Self_disable_switches_its_object_off()
    {
        using var game = new GameHarness();
        var go = game.World.CreateObject("Popup");
        go.AddComponent(new SelfDisable()).DisableMyself();
        Assert.False(go.ActiveSelf);
    }
}
