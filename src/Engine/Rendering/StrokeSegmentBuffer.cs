namespace Wisp.Engine;

/// <summary>A growable run of segments for building the font (a plain array: cheap to start up).</summary>
internal sealed class StrokeSegmentBuffer
{
    private StrokeSegment[] _items = new StrokeSegment[64];

    public int Count { get; private set; }

    public StrokeSegment this[int index] => _items[index];

    public void Add(StrokeSegment segment)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = segment;
    }

    public StrokeSegment[] ToArray() => _items.AsSpan(0, Count).ToArray();
}
