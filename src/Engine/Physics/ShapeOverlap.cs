/*
 * Decides whether two shapes overlap, using the centre, half extents and axes stored by
 * Collider.UpdateWorldShape, which must have run first. Test chooses the check by shape kind and
 * passes the circle first in mixed pairs.
 */
using System.Numerics;

namespace Wisp.Engine;

/// <summary>Overlap tests between world shapes (touching edges count as overlap).</summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider a, Collider b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.HalfExtents.X + b.HalfExtents.X;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(Collider circle, Collider box)
    {
        Vector2 d = circle.Center - box.Center;
        float lx = Vector2.Dot(d, box.AxisX), ly = Vector2.Dot(d, box.AxisY);
        // Clamping in the box's own axes finds its nearest point to the circle's centre. With half
        // extents (2, 1) and centre (3, 0.5) that is (2, 0.5), so a radius of 1 just touches; a
        // centre inside gives distance 0.
        float cx = Math.Clamp(lx, -box.HalfExtents.X, box.HalfExtents.X);
        float cy = Math.Clamp(ly, -box.HalfExtents.Y, box.HalfExtents.Y);
        float dx = lx - cx, dy = ly - cy;
        float r = circle.HalfExtents.X;
        return dx * dx + dy * dy <= r * r;
    }

    private static bool BoxBox(Collider a, Collider b)
    {
        Vector2 d = b.Center - a.Center;
        // Rectangles are disjoint only if a gap shows along one of their side directions, so these
        // four axes suffice.
        return !Separated(a.AxisX, a, b, d) && !Separated(a.AxisY, a, b, d)
            && !Separated(b.AxisX, a, b, d) && !Separated(b.AxisY, a, b, d);
    }

    private static bool Separated(Vector2 axis, Collider a, Collider b, Vector2 d)
    {
        // Half the box's projected length on the axis: half extents (1, 1) at 45 degrees give
        // about 1.41.
        float ra = a.HalfExtents.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfExtents.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.HalfExtents.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfExtents.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
