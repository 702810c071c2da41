/*
 * Builds UI objects by creating a GameObject in the scene, giving it a UIRect and then adding the
 * components that draw or react. Canvas makes the root; Panel, Text, Image and Button take an
 * existing parent and go through Rect for their placement. Nothing is kept between calls. Text,
 * Image and Button return the component, whose GameObject leads back to the object.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Small builders for UI objects, so scene code reads as layout.</summary>
public static class UiFactory
{
    /// <summary>A full-screen canvas root.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0, bool active = true)
    {
        var go = scene.Create(name, active: active);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.AddComponent(new UIRect { Size = new Vector2(Engine.Canvas.ReferenceWidth, Engine.Canvas.ReferenceHeight), Pivot = Vector2.Zero, Anchor = Vector2.Zero });
        return go;
    }

    /// <summary>A rectangle anchored in its parent; <paramref name="position"/> is the pivot's offset from the anchor.</summary>
    public static GameObject Rect(Scene scene, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = scene.Create(name, parent, active);
        // Pivot keeps the UIRect default here; a caller that needs another sets it afterwards, as
        // HouseBannerView does to hold its strip against a screen edge.
        go.AddComponent(new UIRect { Anchor = anchor, Size = size });
        go.LocalPosition = new Vector3(position, 0f);
        return go;
    }

    /// <summary>A panel that fills its parent.</summary>
    public static GameObject Panel(Scene scene, string name, GameObject parent, bool active = true)
    {
        // The size is read once, so resizing the parent later does not resize the panel. A parent
        // without a rect counts as full screen.
        var parentSize = parent.Rect?.Size ?? new Vector2(Engine.Canvas.ReferenceWidth, Engine.Canvas.ReferenceHeight);
        return Rect(scene, name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, parentSize, active);
    }

    public static UIText Text(Scene scene, string name, GameObject parent, string text, Vector2 anchor, Vector2 position,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, float width = 1000f, bool active = true)
    {
        // The box height follows the font: size 50 gives 80 units.
        var go = Rect(scene, name, parent, anchor, position, new Vector2(width, fontSize * 1.6f), active);
        return go.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color, Alignment = alignment });
    }

    /// <summary>
    /// A null sprite is allowed, as for the banner's plain strip. Pointer hits are opt-in, so
    /// decoration does not take them by default.
    /// </summary>
    public static UIImage Image(Scene scene, string name, GameObject parent, Sprite? sprite, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, bool active = true, bool raycastTarget = false)
    {
        var go = Rect(scene, name, parent, anchor, position, size, active);
        return go.AddComponent(new UIImage { Sprite = sprite, Color = color, RaycastTarget = raycastTarget });
    }

    /// <summary>A button: a frame image that takes the pointer, a label, and a <see cref="UIButton"/>.</summary>
    public static UIButton Button(Scene scene, string name, GameObject parent, string label, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, Sprite? frame = null, float fontSize = 56f, bool active = true)
    {
        var go = Rect(scene, name, parent, anchor, position, size, active);
        go.AddComponent(new UIImage { Sprite = frame, Color = color, RaycastTarget = true });
        var button = go.AddComponent(new UIButton());
        // The label's own active flag stays true even when the button starts inactive, so only the
        // button needs switching on. It shares the frame's colour.
        Text(scene, "Label", go, label, new Vector2(0.5f, 0.5f), Vector2.Zero, fontSize, color, width: size.X);
        return button;
    }
}
