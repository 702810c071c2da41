using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Enters from the side the warning marks and crosses diagonally, leaning 15 degrees into its
/// path. Its step is per fixed step, not per second, so the fixed-step length sets its speed.
/// </summary>
public sealed class Enemy_3 : EnemyController
{
    public const float TiltDegrees = 15f;

    public bool movingRight;

    public bool MovingRight
    {
        set => movingRight = value;
    }

    protected override void OnStart() => _isSidewaysEnemy = true;

    protected override void OnActivate()
    {
        GameObject.LocalRotationZ = 0f;
        GameObject.RotateBy(movingRight ? -TiltDegrees : TiltDegrees);
    }

    protected override void Move()
    {
        var p = GameObject.Position;
        float d = movingRight ? 1f : -1f;
        var next = new Vector2(p.X, p.Y) + new Vector2(d, -1f) * _speed * SpeedMultiplier;
        GameObject.Position = new Vector3(next.X, next.Y, 0f);
    }
}
