using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Bench;

/// <summary>
/// A headless game driven by the autoplay bot, in a run. At late difficulty every row that can
/// open is open, the spawn interval is at its floor of 0.35 s, the speed multiplier at its limit,
/// and every instance of the open rows in play; otherwise it is the run as the bot started it.
/// </summary>
internal sealed class LateRun : IDisposable
{
    public const float FrameTime = 1f / 120f;

    private readonly string _dataDirectory;

    public LateRun(int seed = 7, bool late = true)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "wisp-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        Host = new HeadlessHost(WispGame.CreateOptions(new GameLaunchOptions
        {
            DataDirectory = _dataDirectory,
            Seed = seed,
            Log = new DebugLog(null, null, keepLines: false),
        }));
        Driver = new PointerDriver(new Autoplay(seed));
        for (int i = 0; i < 20 * 120 && !(World.FindObjectOfType<Player>() is { screenPressed: true }); i++) Driver.Step(World, FrameTime);
        Player = World.FindObjectOfType<Player>() ?? throw new InvalidOperationException("the bot did not start a run");
        Spawner = World.FindObjectOfType<Spawner>()!;
        if (!late) return;
        Spawner._t1Level = Spawner._enemyT1.Length - 1;
        Spawner._t2Level = Spawner._enemyT2.Length - 1;
        Spawner._startTimeToSpawnEnemies = 0.35f;
        Spawner._t1EnemyChance = 47f;
        Spawner._t2EnemyChance = 53f;
        EnemyController.SpeedMultiplier = 1.4499996f;
        FillPools();
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public PointerDriver Driver { get; }
    public Player Player { get; }
    public Spawner Spawner { get; }

    /// <summary>One frame; the player cannot be hurt, so the run never ends under the measurement.</summary>
    public void Step()
    {
        Player.IsInvincible = true;
        Driver.Step(World, FrameTime);
    }

    /// <summary>One frame with the finger held still (the bot's own cost left out).</summary>
    public void StepHeld(in PointerSample pointer)
    {
        Player.IsInvincible = true;
        World.Step(FrameTime, pointer);
    }

    /// <summary>Puts every idle instance of the open rows back into play, spread over the view.</summary>
    public int FillPools()
    {
        int placed = 0;
        int openRows = Spawner._enemyT1.Length + Spawner._t2Level + 1;
        for (int r = 0; r < openRows; r++)
            for (int c = 0; c < Spawner.Columns; c++)
            {
                var cell = Spawner.PoolCell(r, c);
                if (cell == null || cell.ActiveSelf) continue;
                float x = -2.2f + 4.4f * ((r * 7 + c * 3) % 11) / 10f;
                float y = -3.5f + 9f * ((r * 5 + c * 2) % 9) / 8f;
                if (cell.GetComponent<Enemy_3>() is { } crosser) crosser.MovingRight = x < 0f;
                cell.Position = new Vector3(x, y, 0f);
                cell.SetActive(true);
                placed++;
            }
        return placed;
    }

    public int ActiveEnemies()
    {
        int n = 0;
        for (int r = 0; r < Spawner.Rows; r++)
            for (int c = 0; c < Spawner.Columns; c++)
                if (Spawner.PoolCell(r, c) is { ActiveSelf: true }) n++;
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
