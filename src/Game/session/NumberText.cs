using System.Globalization;

namespace Wisp.Game;

/// <summary>
/// A number as text with a fixed prefix, formatted only when the number changes, so a text that
/// is set every frame to the same value makes no new string.
/// </summary>
public sealed class NumberText
{
    private readonly string _prefix;
    private int _value;
    private string? _text;

    public NumberText(string prefix = "") => _prefix = prefix;

    public string Of(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = _prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
