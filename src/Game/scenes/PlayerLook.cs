using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The player's animation states: a calm pulse, and "GetHit", which flashes and shakes the glow.</summary>
public static class PlayerLook
{
    public static Animator AddHitAnimation(GameObject player)
    {
        var renderer = player.GetComponent<SpriteRenderer>()!;
        var baseColor = renderer.Color;
        var animator = player.AddComponent(new Animator());
        animator.AddState(new AnimationClip("Idle", 1f, loop: true), isDefault: true);
        animator.AddState(new AnimationClip("GetHit", 0.35f)
            .Track(v => renderer.Color = Color.Lerp(baseColor, SceneColors.Danger, v), (0f, 1f), (0.35f, 0f)));
        animator.AddEndTransition("GetHit", "Idle");
        return animator;
    }
}
