/*
 * Checks the vector helpers in VectorMath and the rotation methods of GameObject against worked
 * numbers. The theories feed rows of inputs and expected results, and vector results mostly go
 * through Near, which allows for float rounding. Plain Assert.Equal is kept for results that must
 * match to the last bit, such as landing on a target or a clamped blend. No state is shared, so
 * the tests can run in whatever order.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>The vector helpers and rotations the game rules use.</summary>
public class VectorMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, int digits = 4)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Z, actual.Z, digits);
    }

    /// <summary>
    /// The distance from (0, 0) to (3, 4) is 5, so a step of 1 covers a fifth of it and gives (0.6,
    /// 0.8), while steps of 5 and 10 both end on the target. The row with equal start and target
    /// guards against dividing by a zero distance, which would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 4, 1f, 0.6f, 0.8f)]
    [InlineData(0, 0, 3, 4, 5f, 3f, 4f)]
    [InlineData(0, 0, 3, 4, 10f, 3f, 4f)]
    [InlineData(1, 1, 1, 1, 2f, 1f, 1f)]
    [InlineData(0, 0, 3, 4, 0f, 0f, 0f)]
    public void Move_towards_steps_by_at_most_the_distance_and_never_overshoots(float fx, float fy, float tx, float ty, float step, float ex, float ey)
    {
        var got = VectorMath.MoveTowards(new Vector3(fx, fy, 0), new Vector3(tx, ty, 0), step);
        Near(new Vector3(ex, ey, 0), got, 5);
    }

    [Fact]
    public void Move_towards_a_near_target_lands_on_it_exactly()
    {
        var target = new Vector3(0.1f, 0.2f, 0.3f);
        Assert.Equal(target, VectorMath.MoveTowards(new Vector3(0.1000001f, 0.2f, 0.3f), target, 0.01f));
        Assert.Equal(new Vector3(3, 4, 0), VectorMath.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 10f));
    }

    [Theory]
    [InlineData(680f, 0f, 1.5f, 0f)]
    [InlineData(680f, 0f, -1f, 680f)]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    public void The_linear_blend_clamps_t(float a, float b, float t, float expected) =>
        Assert.Equal(expected, VectorMath.Lerp(a, b, t));

    /// <summary>
    /// Right-angled inputs of length 1 and 2 at t = 0.5 give 45 degrees and length 1.5, so X and Y
    /// are each 1.5 × 0.70711 = 1.06066. Values of t outside 0 to 1 return an end point, and a zero
    /// vector, having no direction, must still yield a finite result.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Slerps => new()
    {
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 0.5f, new Vector3(1.06066f, 1.06066f, 0) },
        { new Vector3(0.01f, 0.01f, 0.01f), new Vector3(1, 1, 1), 0.5f, new Vector3(0.505f, 0.505f, 0.505f) },
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 0f, new Vector3(1, 0, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 1f, new Vector3(0, 2, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), 2f, new Vector3(0, 2, 0) },
        { new Vector3(1, 0, 0), new Vector3(0, 2, 0), -1f, new Vector3(1, 0, 0) },
        { Vector3.Zero, new Vector3(0, 2, 0), 0.5f, new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Slerps))]
    public void The_spherical_blend_turns_the_direction_and_blends_the_length(Vector3 a, Vector3 b, float t, Vector3 expected) =>
        Near(expected, VectorMath.Slerp(a, b, t));

    [Fact]
    public void The_spherical_blend_of_opposite_vectors_turns_half_way_with_the_blended_length()
    {
        // Opposite vectors leave the plane of the turn open, so only what holds in each plane is
        // checked: length (1 + 3) / 2 = 2 and no X part left.
        var mid = VectorMath.Slerp(new Vector3(1, 0, 0), new Vector3(-3, 0, 0), 0.5f);
        Assert.Equal(2f, mid.Length(), 4);
        Assert.Equal(0f, mid.X, 4);
    }

    [Theory]
    [InlineData(15f, 0.9659258f, 0.2588190f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-15f, 0.9659258f, -0.2588190f)]
    [InlineData(0f, 1f, 0f)]
    public void A_positive_rotation_about_z_turns_counter_clockwise(float degrees, float x, float y) =>
        Near(new Vector3(x, y, 0), GameObject.RotateZ(Vector3.UnitX, degrees), 5);

    [Fact]
    public void Rotating_by_an_angle_adds_to_the_rotation_and_world_points_follow_it()
    {
        var enemy = new GameObject("Enemy3") { LocalRotationZ = -15f };
        enemy.RotateBy(15f);
        Assert.Equal(0f, enemy.LocalRotationZ);
        enemy.RotateBy(90f);
        Near(new Vector3(0, 1, 0), enemy.TransformPoint(Vector3.UnitX));
        Near(Vector3.UnitX, enemy.InverseTransformPoint(new Vector3(0, 1, 0)));
        // The object is still turned by 90 degrees here, so a shift along its own axes would end
        // at (-2, 1, 0); the expected (1, 2, 0) shows that Translate ignores the rotation.
        enemy.Translate(new Vector3(1, 2, 0));
        Assert.Equal(new Vector3(1, 2, 0), enemy.Position);
    }
}
