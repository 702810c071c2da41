namespace Wisp.Game;

/// <summary>Hands a web address to the system's handler for web addresses and returns at once.</summary>
public interface ILinkOpener
{
    /// <param name="address">An absolute http or https address.</param>
    /// <param name="report">Takes a line when the hand-over fails; may be called from another thread.</param>
    void Open(Uri address, Action<string> report);
}
