using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Placeholder art until the generated set lands: every name gives a soft round sprite.</summary>
public sealed class GameArt
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Texture _dot;

    private GameArt()
    {
        const int n = 64;
        _dot = new Texture("dot", n, n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            _dot.SetPixel(x, y, new Color(1, 1, 1, a * a));
        }
    }

    public static GameArt Create() => new();

    public Sprite Get(string name)
    {
        // Scenes of several engines (tests) are built at once; the art is shared by all of them.
        lock (_sprites)
        {
            if (!_sprites.TryGetValue(name, out var s)) _sprites[name] = s = new Sprite(name, _dot, 1f, 1f);
            return s;
        }
    }
}
