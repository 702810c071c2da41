using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Survives scene changes and gives the engine's use of the built-in server back when the game quits.</summary>
public sealed class EmbeddedServerKeeper : Behaviour
{
    public EmbeddedHighscoreServer? _server;

    protected override void OnQuit()
    {
        var server = _server;
        _server = null;
        server?.Release();
    }
}
