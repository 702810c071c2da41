namespace Wisp.Engine;

/// <summary>Something drawn in a UI rectangle; it can take the pointer.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    public bool Enabled { get; set; } = true;
    /// <summary>Adds light instead of covering (glows).</summary>
    public bool Additive { get; set; }
}

public enum ImageFill
{
    /// <summary>The whole sprite.</summary>
    Simple,
    /// <summary>Only the left <see cref="UIImage.FillAmount"/> of it (bars).</summary>
    Horizontal,
}

/// <summary>A sprite stretched over its rectangle (or none: a plain coloured rectangle).</summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? Sprite { get; set; }
    public ImageFill Fill { get; set; }
    public float FillAmount { get; set; } = 1f;
}

/// <summary>Text in the stroke font; <see cref="FontSize"/> is the cap height in canvas units.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public float StrokeWidth { get; set; } = 0.12f;
    public bool Glow { get; set; } = true;
}
