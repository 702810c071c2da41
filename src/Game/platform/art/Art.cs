namespace Wisp.Game;

/// <summary>The game's art, made once per process and shared by every scene.</summary>
public static class Art
{
    private static GameArt? s_current;
    private static readonly object s_gate = new();

    public static GameArt Current
    {
        get
        {
            if (s_current != null) return s_current;
            lock (s_gate) return s_current ??= GameArt.Create();
        }
    }
}
