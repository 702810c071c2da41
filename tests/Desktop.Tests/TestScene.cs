using Wisp.Engine;

namespace Wisp.Desktop.Tests;

/// <summary>A scene built by a test's own code.</summary>
internal sealed class TestScene(string name, Action<Scene> build) : ISceneDefinition
{
    public string Name => name;
    public void Build(Scene scene) => build(scene);
}

/// <summary>Quits the game in the given frame.</summary>
internal sealed class QuitInFrame : Behaviour
{
    public long Frame { get; set; }

    protected override void OnFrame()
    {
        if (World.Time.FrameCount == Frame) World.Quit();
    }
}

/// <summary>Notes that the engine ran the quit hooks.</summary>
internal sealed class QuitWitness : Behaviour
{
    public bool Quit { get; private set; }
    protected override void OnQuit() => Quit = true;
}
