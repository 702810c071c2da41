using System.Numerics;

namespace Wisp.Game;

/// <summary>Moves by the same rule as <see cref="Enemy_1"/>; the scene makes it look and weigh differently.</summary>
public sealed class Enemy_5 : EnemyController
{
    protected override void OnStart() => _isSidewaysEnemy = false;

    protected override void OnActivate() => TrackFromPosition();

    protected override void Move()
    {
        StepTrackedPointDown();
        GameObject.Position = new Vector3(pos.X, pos.Y - 1f, 0f);
    }
}
