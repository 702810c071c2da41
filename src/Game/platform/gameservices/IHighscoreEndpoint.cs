namespace Wisp.Game;

/// <summary>Where the highscore server is right now; null while there is none to reach.</summary>
public interface IHighscoreEndpoint
{
    (string Host, int Port)? Current { get; }
}
