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
    private string _text = "";
    private char[] _number = new char[16];
    private int _numberLength;
    private bool _showsNumber;
    private bool _textStale;

    public UIText() => RaycastTarget = false;

    /// <summary>The text shown; after <see cref="SetNumber"/> it is made from the number when first read.</summary>
    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_number, 0, _numberLength);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _showsNumber = false;
            _textStale = false;
        }
    }

    /// <summary>What to draw, without making a string for a number.</summary>
    public ReadOnlySpan<char> Chars => _showsNumber ? _number.AsSpan(0, _numberLength) : _text.AsSpan();

    /// <summary>Shows a whole number in plain decimal; a score that changes every frame makes no new strings.</summary>
    public void SetNumber(int value)
    {
        value.TryFormat(_number, out _numberLength, default, System.Globalization.CultureInfo.InvariantCulture);
        _showsNumber = true;
        _textStale = true;
    }

    internal override void OnCloned()
    {
        _number = (char[])_number.Clone();
    }
    public float FontSize { get; set; } = 48f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public float StrokeWidth { get; set; } = 0.12f;
    public bool Glow { get; set; } = true;
}
