using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// A trigger shape. Every pair of shapes on different active objects produces contacts; the
/// shape follows its object's world position, rotation and scale. Switching a renderer off
/// does not affect it.
/// </summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    internal int Id;
    internal long ActiveFromFrame;
    internal long ActiveSinceStep;
    internal bool Registered;

    // World shape, refreshed at each detection.
    internal Vector2 Center;
    internal Vector2 HalfExtents; // box half size, or (r, r)
    internal Vector2 AxisX = Vector2.UnitX, AxisY = Vector2.UnitY;
    internal float MinX, MaxX, MinY, MaxY;

    internal abstract bool IsCircle { get; }

    // The box axes are kept while the rotation stays the same (most shapes never turn).
    private float _axesRotation;

    internal void UpdateWorldShape()
    {
        var go = GameObject;
        var parent = go.Parent;
        Vector3 scale = parent == null ? go.LocalScale : go.LossyScale;
        Vector3 center3 = Offset == Vector2.Zero
            ? (parent == null ? go.LocalPosition : parent.TransformPoint(go.LocalPosition))
            : go.TransformPoint(new Vector3(Offset, 0f));
        Center = new Vector2(center3.X, center3.Y);
        if (IsCircle)
        {
            float r = ((CircleCollider)this).Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            HalfExtents = new Vector2(r, r);
            MinX = Center.X - r; MaxX = Center.X + r;
            MinY = Center.Y - r; MaxY = Center.Y + r;
            return;
        }
        var size = ((BoxCollider)this).Size;
        HalfExtents = new Vector2(MathF.Abs(size.X * scale.X) * 0.5f, MathF.Abs(size.Y * scale.Y) * 0.5f);
        float rotation = parent == null ? go.LocalRotationZ : go.RotationZ;
        if (rotation != _axesRotation)
        {
            _axesRotation = rotation;
            float rad = rotation * (MathF.PI / 180f);
            var (s, c) = MathF.SinCos(rad);
            AxisX = new Vector2(c, s);
            AxisY = new Vector2(-s, c);
        }
        float ex = MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(AxisX.Y) * HalfExtents.Y;
        float ey = MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(AxisX.X) * HalfExtents.Y;
        MinX = Center.X - ex; MaxX = Center.X + ex;
        MinY = Center.Y - ey; MaxY = Center.Y + ey;
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    internal override bool IsCircle => true;
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;
    internal override bool IsCircle => false;
}
