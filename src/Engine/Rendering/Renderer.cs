using System.Numerics;

namespace Wisp.Engine;

/// <summary>Something the host draws in the world, in order of <see cref="SortingOrder"/> then creation.</summary>
public abstract class Renderer : Component
{
    /// <summary>Drawing only: a switched-off renderer hides its object but its shapes keep working.</summary>
    public bool Enabled { get; set; } = true;
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    /// <summary>Adds light instead of covering (glows).</summary>
    public bool Additive { get; set; }

    public bool IsVisible => Enabled && Color.A > 0f && GameObject.LifecycleActive;
    internal long DrawSequence => Sequence;
}

/// <summary>A sprite centred on its object, scaled by the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>The material's main texture offset in texture widths/heights (scrolls a repeating texture).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>How many times the texture repeats across the sprite (1 = once).</summary>
    public Vector2 TextureTiling { get; set; } = Vector2.One;
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Text drawn in the world with the stroke font; <see cref="Size"/> is the cap height in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.3f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Stroke width relative to the cap height.</summary>
    public float StrokeWidth { get; set; } = 0.12f;
    public bool Glow { get; set; } = true;
}
