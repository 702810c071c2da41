using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>Calls an action on pointer press and click (the handlers game code writes).</summary>
internal sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public Action<PointerEventData>? Pressed { get; set; }
    public Action<PointerEventData>? Clicked { get; set; }
    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke(eventData);
}

/// <summary>UI set-up for tests: a full canvas, and rectangles placed in canvas pixels.</summary>
internal static class UiKit
{
    public static GameObject Canvas(Stage s, string name = "Canvas", int sortOrder = 0)
    {
        var go = s.Add(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.AddComponent(new UIRect { Size = new Vector2(1080, 1920), Pivot = Vector2.Zero });
        return go;
    }

    /// <summary>A rectangle centred at a canvas point (anchored to the parent's bottom-left corner).</summary>
    public static GameObject Rect(Stage s, GameObject parent, string name, Vector2 center, Vector2 size, bool graphic = true, bool active = true)
    {
        var go = s.Add(name, parent, active);
        var rect = go.AddComponent(new UIRect { Anchor = Vector2.Zero, Size = size });
        rect.AnchoredPosition = center;
        if (graphic) go.AddComponent(new UIImage());
        return go;
    }

    public static PointerProbe Button(Stage s, GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var go = Rect(s, parent, name, center, size);
        return go.AddComponent(new PointerProbe());
    }
}
