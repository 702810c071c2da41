using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// The whole game opened on the game-over scene: the main menu's first frame registers the
/// experience component with the given experience (and level table), "lastScore" holds the run's
/// score, and the game-over scene has been loaded but not yet started.
/// </summary>
internal sealed class GameOverRig : IDisposable
{
    /// <summary>A date outside the December 2019 bonus.</summary>
    public static readonly DateTime OrdinaryDay = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    public GameOverRig(int experience, int? lastScore, int[]? levels = null, int[]? thresholds = null, DateTime? date = null,
        int highscore = 0, PointerSample? pointer = null)
    {
        DateTime now = date ?? OrdinaryDay;
        Game = new GameHarness(clock: () => now);
        Stats = Game.Find<PlayerStats>();
        if (levels != null)
        {
            Stats._levelList = [.. levels];
            Stats._experienceList = [.. thresholds!];
        }

        PlayerData.exp = experience;
        PlayerData.highscore = highscore;
        Game.Host.Pointer = pointer ?? PointerSample.Up();
        Game.Frame();
        if (lastScore is int score) Game.World.Prefs.SetInt("lastScore", score);
        else Game.World.Prefs.DeleteKey("lastScore");
        Game.World.LoadScene(Scenes.GameOver);
        Game.Frame();
        Screen = Game.Find<GameOverScreen>();
        Game.Log.Clear();
    }

    public GameHarness Game { get; }
    public PlayerStats Stats { get; }
    public GameOverScreen Screen { get; }

    public string Text(string name) => Game.Object(name).GetComponent<UIText>()!.Text;
    public float BarX => Screen._xpBar!.LocalPosition.X;
    public string? ResultAnimation => Screen._particleAnim!.CurrentState;
    public bool ButtonsShown => Screen._menuButton!.ActiveSelf && Screen._restartButton!.ActiveSelf;
    public bool ButtonsHidden => !Screen._menuButton!.ActiveSelf && !Screen._restartButton!.ActiveSelf;

    public void Frame(float dt = GameHarness.Dt) => Game.Host.Step(dt);

    public void Frames(int count, float dt = GameHarness.Dt)
    {
        for (int i = 0; i < count; i++) Game.Host.Step(dt);
    }

    /// <summary>A frame in which a press begins (after a frame without the pointer).</summary>
    public void Press()
    {
        Game.Host.Step(GameHarness.Dt, PointerSample.Held(540f, 960f));
        Game.Host.Pointer = PointerSample.Up();
    }

    /// <summary>Frames until the condition holds; returns how many were stepped.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 20_000, float dt = GameHarness.Dt)
    {
        for (int n = 0; n < limit; n++)
        {
            if (condition()) return n;
            Game.Host.Step(dt);
        }

        throw new InvalidOperationException($"the condition did not hold within {limit} frames");
    }

    /// <summary>Frames until the buttons are shown (the screen's start step hides them first), the end of the screen's work.</summary>
    public int RunToEnd()
    {
        Frame();
        return 1 + FramesUntil(() => ButtonsShown);
    }

    public void Dispose() => Game.Dispose();
}
