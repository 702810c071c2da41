using System.Numerics;

namespace Wisp.Game;

/// <summary>Falls straight down; drawn one unit below its tracked point.</summary>
public sealed class Enemy_1 : EnemyController
{
    protected override void OnStart() => _isSidewaysEnemy = false;

    protected override void OnActivate() => TrackFromPosition();

    protected override void Move()
    {
        StepTrackedPointDown();
        GameObject.Position = new Vector3(pos.X, pos.Y - 1f, 0f);
    }
}
