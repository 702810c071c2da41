using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

/// <summary>
/// Shared set-up for the run's tests: the process-wide statics back at their load values, and
/// the game scene reached through the menu with one fixed step per frame (1/128 s both), so
/// every step in a test is a frame.
/// </summary>
internal static class RunTestKit
{
    public static void ResetStatics()
    {
        EnemyController.SpeedMultiplier = 1.0f;
        PlayerData.highscore = 0;
        PlayerData.exp = 0;
        PlayerStats._level = 0;
    }

    /// <param name="saved">A save file to start from: the highscore and the level it holds.</param>
    public static GameHarness InGameScene(int seed = 1, (int Highscore, int Level)? saved = null)
    {
        var game = new GameHarness(seed, fixedStep: GameHarness.Dt,
            beforeStart: saved is { } s ? dir => GameHarness.WriteSaveFile(dir, s.Highscore, s.Level) : null);
        game.Frame();
        game.Click(game.Object("StartButton"));
        game.RunUntilScene(Scenes.Game);
        game.Frames(2, PointerSample.Up());
        return game;
    }

    /// <summary>An enemy made in the running scene, active at once; it starts in the next frame.</summary>
    public static T AddEnemy<T>(GameHarness game, T controller, Vector3 at, float radius = 0.3f) where T : EnemyController
    {
        var go = game.World.CreateObject(typeof(T).Name + "Test", active: false);
        go.Tag = ScoreManager.EnemyTag;
        go.Position = at;
        go.AddComponent(new CircleCollider { Radius = radius });
        go.AddComponent(controller);
        go.SetActive(true);
        return controller;
    }

    /// <summary>A plain object with a trigger shape and a tag, active at once.</summary>
    public static GameObject AddVisitor(GameHarness game, string tag, Vector3 at, float radius = 0.3f)
    {
        var go = game.World.CreateObject("Visitor_" + tag);
        go.Tag = tag;
        go.Position = at;
        go.AddComponent(new CircleCollider { Radius = radius });
        return go;
    }

    /// <summary>Keeps the player out of every contact, so a run lasts as long as the finger stays down.</summary>
    public static void Untouchable(Player player) => player.GameObject.GetComponent<CircleCollider>()!.Enabled = false;

    public static PointerSample Hold(GameHarness game) => game.HeldAt(0f, -2f);
}
