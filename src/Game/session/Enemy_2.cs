using System.Numerics;

namespace Wisp.Game;

/// <summary>
/// Falls while swinging left and right on a sine of the shared game clock, so every swinger
/// swings in step whenever it was spawned.
/// </summary>
public sealed class Enemy_2 : EnemyController
{
    public float frequency = 20f;
    public float magnitude = 0.5f;

    protected override void OnStart() => _isSidewaysEnemy = false;

    protected override void OnActivate() => TrackFromPosition();

    protected override void Move()
    {
        StepTrackedPointDown();
        GameObject.Position = new Vector3(pos.X + MathF.Sin(Time.Clock * frequency) * magnitude, pos.Y, 0f);
    }
}
