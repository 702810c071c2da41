using System.Numerics;

namespace Wisp.Engine;

/// <summary>What the UI tells a handler about a pointer event.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>The element the pointer hit.</summary>
    public GameObject? Target { get; internal set; }
}

/// <summary>Called in the frame a press begins over the element (or the nearest ancestor with a handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Called at release when the pointer is released over the same element it pressed.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
