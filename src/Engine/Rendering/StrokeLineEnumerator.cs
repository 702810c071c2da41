/*
 * Yields each line as a slice of the given text, with _next holding where the following line
 * starts.
 */
namespace Wisp.Engine;

/// <summary>Walks the lines of a text split at '\n', without allocating. Empty text has no lines.</summary>
public ref struct StrokeLineEnumerator
{
    private readonly ReadOnlySpan<char> _text;
    private int _next;

    internal StrokeLineEnumerator(ReadOnlySpan<char> text)
    {
        _text = text;
        // -1 means finished, which keeps empty text apart from an empty last line.
        _next = text.IsEmpty ? -1 : 0;
        Current = default;
    }

    public ReadOnlySpan<char> Current { get; private set; }

    public readonly StrokeLineEnumerator GetEnumerator() => this;

    public bool MoveNext()
    {
        if (_next < 0) return false;
        ReadOnlySpan<char> rest = _text[_next..];
        int newline = rest.IndexOf('\n');
        if (newline < 0)
        {
            Current = rest;
            _next = -1;
        }
        else
        {
            Current = rest[..newline];
            // Steps past the newline: "a\n" leaves _next at 2, the text's end, so one empty line
            // still follows.
            _next += newline + 1;
        }
        return true;
    }
}
