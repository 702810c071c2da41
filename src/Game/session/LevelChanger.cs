using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The scene fader: a request plays the fade-out, and only the end of that animation loads the
/// next scene. A second request during the fade-out overwrites the scene to load.
/// </summary>
public sealed class LevelChanger : Behaviour
{
    public const string FaderTag = "LevelChanger";
    public const string FadeOutTrigger = "FadeOut";

    public Animator? _animator;
    public int _levelToLoad;

    public void FadeToLevel(int levelIndex)
    {
        _levelToLoad = levelIndex;
        _animator!.SetTrigger(FadeOutTrigger);
    }

    /// <summary>Called by the event at the end of the fade-out animation.</summary>
    public void OnFadeComplete() => World.LoadScene(_levelToLoad);
}
