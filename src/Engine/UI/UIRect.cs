using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// A UI rectangle in canvas units (y up, origin at the canvas's bottom-left). The anchor is a
/// point of the parent's rectangle (0..1 on each axis); the object's local position is the
/// anchored position: where the pivot sits relative to that anchor point. Changing the pivot
/// keeps the anchored position, so the rectangle moves around it.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                if (HasWorld) World.Log.Write($"warning: ignored a pivot that is not a finite number on {GameObject.Name}");
                return;
            }
            _pivot = value;
        }
    }

    public Vector2 AnchoredPosition
    {
        get => new(GameObject.LocalPosition.X, GameObject.LocalPosition.Y);
        set => GameObject.LocalPosition = new Vector3(value, GameObject.LocalPosition.Z);
    }

    private UIRect? ParentRect => GameObject.Parent?.Rect;

    /// <summary>The product of the scales of this object and its UI ancestors.</summary>
    public Vector2 CanvasScale
    {
        get
        {
            var s = new Vector2(GameObject.LocalScale.X, GameObject.LocalScale.Y);
            for (var p = GameObject.Parent; p?.Rect != null; p = p.Parent)
                s *= new Vector2(p.LocalScale.X, p.LocalScale.Y);
            return s;
        }
    }

    /// <summary>The canvas point of the parent rectangle that this rectangle is anchored to.</summary>
    private Vector2 AnchorOrigin()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var (min, size) = parent.CanvasRect;
        return min + Anchor * size;
    }

    private Vector2 ParentScale => ParentRect?.CanvasScale ?? Vector2.One;

    /// <summary>Where the pivot is on the canvas.</summary>
    public Vector3 CanvasPivot
    {
        get
        {
            var local = GameObject.LocalPosition;
            var p = AnchorOrigin() + new Vector2(local.X, local.Y) * ParentScale;
            return new Vector3(p, local.Z);
        }
        set
        {
            var scale = ParentScale;
            var offset = new Vector2(value.X, value.Y) - AnchorOrigin();
            GameObject.LocalPosition = new Vector3(
                scale.X == 0 ? 0 : offset.X / scale.X,
                scale.Y == 0 ? 0 : offset.Y / scale.Y,
                value.Z);
        }
    }

    /// <summary>Bottom-left corner and size on the canvas, scale included.</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect
    {
        get
        {
            var pivot = CanvasPivot;
            var size = Size * CanvasScale;
            var min = new Vector2(pivot.X, pivot.Y) - _pivot * size;
            return (min, size);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = CanvasRect;
        float x0 = MathF.Min(min.X, min.X + size.X), x1 = MathF.Max(min.X, min.X + size.X);
        float y0 = MathF.Min(min.Y, min.Y + size.Y), y1 = MathF.Max(min.Y, min.Y + size.Y);
        return canvasPoint.X >= x0 && canvasPoint.X <= x1 && canvasPoint.Y >= y0 && canvasPoint.Y <= y1;
    }
}
