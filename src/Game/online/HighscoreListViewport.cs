using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The window the highscore rows show through. Rows that do not fit inside it are hidden (the
/// UI has no clipping). A new list stands where the list builder's pivot puts it, moved only as
/// far as needed to leave no empty slot while rows are hidden (a short list starts at the top);
/// a drag inside the window scrolls it, no further than the first row at the top slot or the
/// last at the bottom one.
/// </summary>
// After the client's frame step, so rows of a list built this frame are hidden before they are drawn.
[ExecutionOrder(100)]
public sealed class HighscoreListViewport : Behaviour
{
    /// <summary>The list container: the client's <c>_container</c>, a child of this object.</summary>
    public UIRect? _content;

    /// <summary>The client whose lists are shown; a new list resets the scroll.</summary>
    public TCPEchoClient? _client;

    /// <summary>Space above the top slot and below the bottom one, in the window's units.</summary>
    public float _margin;

    private Vector2 _home;
    private int _listsSeen;
    private bool _dragging;
    private float _lastPointerY;

    protected override void OnCreate()
    {
        if (_content != null) _home = _content.AnchoredPosition;
    }

    protected override void OnFrame()
    {
        var content = _content;
        var view = GameObject.Rect;
        if (content == null || view == null) return;

        if (_client != null && _client.ListsBuilt != _listsSeen)
        {
            _listsSeen = _client.ListsBuilt;
            content.AnchoredPosition = _home;
            _dragging = false;
            Settle(content, view);
        }

        Drag(content, view);
        Cull(content.GameObject, view);
    }

    private void Drag(UIRect content, UIRect view)
    {
        var input = Input;
        if (input.PointerPressBegan && view.Contains(input.PointerPosition) && IsFrontmostUnderPointer(input.PointerPosition))
        {
            _dragging = true;
            _lastPointerY = input.PointerPosition.Y;
            return;
        }
        if (!_dragging) return;
        if (!input.PointerHeld)
        {
            _dragging = false;
            return;
        }
        float dy = input.PointerPosition.Y - _lastPointerY;
        _lastPointerY = input.PointerPosition.Y;
        if (dy == 0f || !TryRowExtent(content.GameObject, out float top, out float bottom)) return;

        var (slotsBottom, slotsTop) = Slots(view);
        // Up no further than the last row reaching the bottom slot, down no further than the first reaching the top one.
        float most = MathF.Max(0f, slotsBottom - bottom);
        float least = MathF.Min(0f, slotsTop - top);
        Move(content, view, Math.Clamp(dy, least, most));
    }

    private void Settle(UIRect content, UIRect view)
    {
        if (!TryRowExtent(content.GameObject, out float top, out float bottom)) return;
        var (slotsBottom, slotsTop) = Slots(view);
        float dy = 0f;
        // Slack of half a unit: a list that fills the slots exactly counts as fitting.
        if (top - bottom <= slotsTop - slotsBottom + 0.5f || top < slotsTop) dy = slotsTop - top;
        else if (bottom > slotsBottom) dy = slotsBottom - bottom;
        Move(content, view, dy);
    }

    private (float Bottom, float Top) Slots(UIRect view)
    {
        var (min, size) = view.CanvasRect;
        float margin = _margin * view.CanvasScale.Y;
        return (min.Y + margin, min.Y + size.Y - margin);
    }

    private static void Move(UIRect content, UIRect view, float canvasDy)
    {
        float scale = view.CanvasScale.Y;
        if (canvasDy == 0f || scale == 0f) return;
        var at = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(at.X, at.Y + canvasDy / scale);
    }

    // Panels drawn over the list (options, name entry) take the pointer instead.
    private bool IsFrontmostUnderPointer(Vector2 point)
    {
        for (GameObject? o = World.UI.HitTest(point); o != null; o = o.Parent)
            if (o == GameObject) return true;
        return false;
    }

    private static bool TryRowExtent(GameObject content, out float top, out float bottom)
    {
        top = float.MinValue;
        bottom = float.MaxValue;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i);
            if (row.IsDestroyed || row.Rect == null) continue;
            var (min, size) = row.Rect.CanvasRect;
            top = MathF.Max(top, min.Y + size.Y);
            bottom = MathF.Min(bottom, min.Y);
        }
        return top > float.MinValue;
    }

    private static void Cull(GameObject content, UIRect view)
    {
        var (viewMin, viewSize) = view.CanvasRect;
        // Half a unit of slack keeps a row that fits exactly from flickering on rounding.
        float viewBottom = viewMin.Y - 0.5f, viewTop = viewMin.Y + viewSize.Y + 0.5f;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i);
            if (row.IsDestroyed || row.Rect == null) continue;
            var (min, size) = row.Rect.CanvasRect;
            row.SetActive(min.Y >= viewBottom && min.Y + size.Y <= viewTop);
        }
    }
}
