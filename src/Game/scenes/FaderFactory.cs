using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The full-screen fade overlay of every scene: it fades in by itself when the scene starts, and
/// the trigger "FadeOut" plays the fade-out, whose end calls <see cref="LevelChanger.OnFadeComplete"/>.
/// </summary>
public static class FaderFactory
{
    public const float FadeInSeconds = 0.45f;
    public const float FadeOutSeconds = 0.45f;

    public static LevelChanger Create(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "FaderCanvas", sortOrder: 1000);
        var overlay = UiFactory.Image(scene, "Fader", canvas, null, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), SceneColors.Background);
        var go = overlay.GameObject;
        go.Tag = LevelChanger.FaderTag;
        var animator = go.AddComponent(new Animator());
        void Alpha(float a) => overlay.Color = overlay.Color.WithAlpha(a);
        animator.AddState(new AnimationClip("FadeIn", FadeInSeconds).Track(Alpha, (0f, 1f), (FadeInSeconds, 0f)), isDefault: true);
        animator.AddState(new AnimationClip("Idle", 1f, loop: true).Track(Alpha, (0f, 0f)));
        animator.AddState(new AnimationClip("FadeOut", FadeOutSeconds).Track(Alpha, (0f, 0f), (FadeOutSeconds, 1f)).Event(FadeOutSeconds, nameof(LevelChanger.OnFadeComplete)));
        animator.AddEndTransition("FadeIn", "Idle");
        animator.AddTriggerTransition(null, LevelChanger.FadeOutTrigger, "FadeOut");
        return go.AddComponent(new LevelChanger { _animator = animator });
    }
}
