using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The game-services client of one running game and what the game knows of it: whether it is set
/// up and signed in, and which best scores it has reported. It outlives the scenes. The client the
/// game calls delivers every callback on the main thread, at the engine's timer point.
/// </summary>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<GameWorld, GameServices> s_perWorld = new();
    private static Func<GameWorld, IGameServicesClient>? s_clientFactory;

    private GameServices(GameWorld world, IGameServicesClient inner)
    {
        Inner = inner;
        Client = new MainThreadGameServicesClient(inner, world, this);
    }

    /// <summary>Makes the client of a new game; null puts back the desktop client.</summary>
    [AllowNull]
    public static Func<GameWorld, IGameServicesClient> ClientFactory
    {
        get => Volatile.Read(ref s_clientFactory) ?? DesktopGameServicesClient.Create;
        set => Volatile.Write(ref s_clientFactory, value);
    }

    /// <summary>The services of a game, made on first use (on the main thread).</summary>
    public static GameServices Of(GameWorld world) => s_perWorld.GetValue(world, static w => new GameServices(w, ClientFactory(w)));

    /// <summary>The client as the game calls it: callbacks arrive on the main thread.</summary>
    public IGameServicesClient Client { get; }

    /// <summary>The client as the factory made it.</summary>
    public IGameServicesClient Inner { get; }

    public bool IsActivated { get; private set; }
    public bool IsSignedIn { get; private set; }
    public bool IsSigningIn { get; private set; }

    /// <summary>The error text of the last failed sign-in; empty after a success.</summary>
    public string LastSignInError { get; private set; } = "";

    public ReportedScores Reports { get; } = new();

    /// <summary>Changes whenever the state above changes; screens compare it each frame.</summary>
    public int Version { get; private set; }

    internal void NoteActivated()
    {
        IsActivated = true;
        Version++;
    }

    internal void NoteSigningIn()
    {
        IsSigningIn = true;
        Version++;
    }

    internal void NoteSignIn(bool success, string error)
    {
        IsSigningIn = false;
        IsSignedIn = success;
        LastSignInError = success ? "" : error;
        Version++;
    }
}
