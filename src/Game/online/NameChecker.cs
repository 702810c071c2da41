using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Hides the name prompt (its own object) when a usable name is stored: two characters or more and no space.</summary>
public sealed class NameChecker : Behaviour
{
    protected override void OnStart() => CheckName();

    /// <summary>Runs once at start; the name entry's confirm control calls it again so an accepted name hides the prompt at once.</summary>
    public void CheckName()
    {
        if (IsUsable(Prefs.GetString(TCPEchoClient.PlayerNameKey))) GameObject.SetActive(false);
    }

    /// <summary>Not empty, at least 2 UTF-16 code units, no plain space (U+0020).</summary>
    public static bool IsUsable(string name) => name.Length >= 2 && !name.Contains(' ');
}
