using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// An engine with one scene holding a highscore list as the game builds it, but with its gate
/// switched off: the test sets the client's server and creates it by activating its object.
/// Frames are 1/64 s, as is the fixed step, so timer calls fall on exact frames.
/// </summary>
internal sealed class ClientRig : IDisposable
{
    public const float Dt = 1f / 64f;
    public static readonly Vector2 WindowSize = new(900f, 550f);

    private readonly bool _ownsDirectory;

    public ClientRig(string? dataDirectory = null)
    {
        _ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "wisp-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Log = DebugLog.InMemory();
        var scene = new ListScene();
        Host = new HeadlessHost(new EngineOptions
        {
            Scenes = [scene],
            Seed = 1,
            DataDirectory = DataDirectory,
            Log = Log,
            FixedStep = Dt,
        });
        Parts = scene.Parts!;
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public DebugLog Log { get; }
    public string DataDirectory { get; }
    public HighscoreListParts Parts { get; }
    public TCPEchoClient Client => Parts.Client;

    /// <summary>Points the client at a server and creates it, which connects at once.</summary>
    public void Create(string host, int port, float maxTimeToConnect = 1f)
    {
        Client._hostname = host;
        Client._port = port;
        Client._maxTimeToConnect = maxTimeToConnect;
        Client.GameObject.SetActive(true);
    }

    public void Frame() => Host.Step(Dt);

    public void Frame(PointerSample pointer) => Host.Step(Dt, pointer);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(Dt);
    }

    /// <summary>Frames, with a short real pause between them, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(5));
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"gave up waiting for {what}");
            Host.Step(Dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits (without a frame) until the client's socket holds at least this many unread bytes.</summary>
    public void WaitForBytes(int count)
    {
        if (!SpinWait.SpinUntil(() => Client._client is { } c && c.Available >= count, TimeSpan.FromSeconds(5)))
            throw new TimeoutException($"fewer than {count} bytes arrived");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }

    private sealed class ListScene : ISceneDefinition
    {
        public HighscoreListParts? Parts;

        public string Name => "OnlineTest";

        public void Build(Scene scene)
        {
            var canvas = UiFactory.Canvas(scene, "Canvas");
            var root = UiFactory.Rect(scene, "ListRoot", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, WindowSize);
            Parts = HighscoreListFactory.Build(scene, root, new Vector2(0.5f, 0.5f), Vector2.Zero, WindowSize);
            Parts.Gate.Enabled = false;
        }
    }
}
