using System.Numerics;
using Wisp.Engine;

namespace Wisp.Desktop.Tests;

/// <summary>
/// A scene laid out so that each drawing rule shows at known canvas pixels (x right, y down from
/// the top of the 1080 x 1920 canvas; the camera shows 10 units, 192 pixels per unit).
/// </summary>
internal static class RenderProbeScene
{
    public static readonly Color Background = new(16 / 255f, 32 / 255f, 48 / 255f);
    public static readonly (int, int, int) BackgroundRgb = (16, 32, 48);

    public static TestScene Create() => new("RenderProbe", Build);

    private static Texture Solid(string name, Color color, int size = 4)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, color);
        return t;
    }

    private static SpriteRenderer Sprite(Scene scene, string name, Texture texture, Vector2 at, float size, int order = 0)
    {
        var go = scene.Create(name);
        go.Position = new Vector3(at, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, texture, size, size);
        r.SortingOrder = order;
        return r;
    }

    private static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { BackgroundColor = Background });

        // Sorting order beats creation: green is made first but has the higher order.
        Sprite(scene, "Green", Solid("green", new Color(0f, 1f, 0f)), new Vector2(1f, 3f), 2f, order: 5);
        Sprite(scene, "Red", Solid("red", new Color(1f, 0f, 0f)), new Vector2(0f, 3f), 2f);
        // Additive: blue light over red makes magenta.
        Sprite(scene, "BlueGlow", Solid("blue", new Color(0f, 0f, 1f)), new Vector2(-0.5f, 3.5f), 0.5f, order: 1).Additive = true;

        // Same order: the later one draws on top.
        Sprite(scene, "Blue", Solid("blue2", new Color(0f, 0f, 1f)), new Vector2(-1f, -3f), 2f);
        Sprite(scene, "Yellow", Solid("yellow", new Color(1f, 1f, 0f)), new Vector2(0f, -3f), 2f);

        // Row 0 of a texture is its top.
        var topWhite = new Texture("topwhite", 2, 2);
        topWhite.SetPixel(0, 0, Color.White);
        topWhite.SetPixel(1, 0, Color.White);
        topWhite.SetPixel(0, 1, Color.Black);
        topWhite.SetPixel(1, 1, Color.Black);
        Sprite(scene, "TopWhite", topWhite, new Vector2(-1.5f, 0f), 1f);

        // A repeating texture scrolled by half its width: its right half shows on the left.
        var halves = new Texture("halves", 2, 1) { Repeat = true };
        halves.SetPixel(0, 0, new Color(1f, 0f, 0f));
        halves.SetPixel(1, 0, new Color(0f, 1f, 0f));
        Sprite(scene, "Scrolled", halves, new Vector2(1.5f, 0f), 1f).TextureOffset = new Vector2(0.5f, 0f);

        // One still, green particle in the middle.
        var sparks = scene.Create("Sparks");
        sparks.AddComponent(new ParticleEffect
        {
            Burst = 1, EmissionRate = 0f, PlayOnActivate = true, Looping = true,
            SpeedMin = 0f, SpeedMax = 0f, LifetimeMin = 100f, LifetimeMax = 100f,
            SizeStart = 0.5f, SizeEnd = 0.5f, ColorStart = new Color(0f, 1f, 0f), ColorEnd = new Color(0f, 1f, 0f),
        });

        var worldText = scene.Create("WorldText");
        worldText.Position = new Vector3(0f, -1f, 0f);
        worldText.AddComponent(new TextRenderer { Text = "X", Size = 0.3f, Color = new Color(1f, 0f, 1f), Glow = false });

        var canvas = scene.Create("Canvas");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UIRect { Size = new Vector2(1080f, 1920f), Anchor = Vector2.Zero, Pivot = Vector2.Zero });

        // UI y is up: this one sits at the bottom-left corner.
        var corner = scene.Create("Corner", canvas);
        corner.AddComponent(new UIRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(200f, 100f) });
        corner.AddComponent(new UIImage { Color = new Color(1f, 0.5f, 0f) });

        // A quarter-filled bar at the top-right corner.
        var bar = scene.Create("Bar", canvas);
        bar.AddComponent(new UIRect { Anchor = Vector2.One, Pivot = Vector2.One, Size = new Vector2(400f, 100f) });
        bar.AddComponent(new UIImage { Color = Color.White, Fill = ImageFill.Horizontal, FillAmount = 0.25f });

        var label = scene.Create("Label", canvas);
        label.AddComponent(new UIRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(600f, 230f) });
        label.AddComponent(new UIText { Text = "HI", FontSize = 60f, Color = new Color(0f, 1f, 1f), Glow = true });
    }
}
