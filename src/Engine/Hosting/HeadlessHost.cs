using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// Runs the engine without a window: the caller gives each frame's time and pointer state.
/// Everything a window runs runs here too; only drawing is left out.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private PointerSample _pointer = PointerSample.Up();

    public HeadlessHost(EngineOptions options)
    {
        World = new GameWorld(options);
        World.Boot();
    }

    public GameWorld World { get; }

    /// <summary>The pointer state used by the next frames until changed.</summary>
    public PointerSample Pointer
    {
        get => _pointer;
        set => _pointer = value;
    }

    /// <summary>Converts a world point to canvas pixels through the main camera (for scripted pointers).</summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        World.MainCamera?.WorldToScreenPoint(world) ?? throw new InvalidOperationException("the scene has no main camera");

    public void Step(float frameTime) => World.Step(frameTime, _pointer);

    public void Step(float frameTime, PointerSample pointer)
    {
        _pointer = pointer;
        World.Step(frameTime, pointer);
    }

    /// <summary>Runs frames until <paramref name="frames"/> have passed or the game asks to quit.</summary>
    public int Run(int frames, float frameTime)
    {
        int ran = 0;
        while (ran < frames && !World.QuitRequested)
        {
            World.Step(frameTime, _pointer);
            ran++;
        }
        return ran;
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, float frameTime, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(frameTime, _pointer);
        }
        return condition();
    }

    public void Dispose() => World.Shutdown();
}
