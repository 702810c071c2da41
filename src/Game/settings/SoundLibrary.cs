using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The process's sound library, set once at start-up before the first scene loads.</summary>
public static class SoundLibrary
{
    private static ISoundLibrary s_current = Silent.Instance;

    /// <summary>The library scenes take their clips from; null puts back the silent one.</summary>
    public static ISoundLibrary Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value ?? Silent.Instance);
    }

    /// <summary>Has no clips: every record exists but plays nothing.</summary>
    public sealed class Silent : ISoundLibrary
    {
        public static readonly Silent Instance = new();
        private Silent() { }
        public AudioClip? Get(string name) => null;
    }
}
