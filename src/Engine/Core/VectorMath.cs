using System.Numerics;

namespace Wisp.Engine;

/// <summary>Vector helpers the game rules use.</summary>
public static class VectorMath
{
    /// <summary>Moves from <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistance"/>, landing exactly on it when nearer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float sq = delta.LengthSquared();
        if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance)) return target;
        float dist = MathF.Sqrt(sq);
        return current + delta / dist * maxDistance;
    }

    /// <summary>Linear blend with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// Spherical blend with t clamped: the direction turns by the fraction t of the angle between
    /// the vectors and the length is blended linearly; parallel vectors blend their lengths.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The ends are exact, so a blend starts and lands precisely on its vectors.
        if (t == 0f) return a;
        if (t == 1f) return b;
        float la = a.Length(), lb = b.Length();
        float length = la + (lb - la) * t;
        if (la < 1e-12f || lb < 1e-12f) return Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(na, nb, t)) * length;
        float theta = MathF.Acos(dot);
        Vector3 dir;
        if (dot < -0.9995f)
        {
            // Opposite directions: turn about any axis perpendicular to a.
            Vector3 axis = MathF.Abs(na.X) < 0.9f ? Vector3.Cross(na, Vector3.UnitX) : Vector3.Cross(na, Vector3.UnitY);
            axis = Vector3.Normalize(axis);
            dir = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(axis, MathF.PI * t));
        }
        else
        {
            Vector3 ortho = Vector3.Normalize(nb - na * dot);
            dir = na * MathF.Cos(theta * t) + ortho * MathF.Sin(theta * t);
        }
        return dir * length;
    }
}
