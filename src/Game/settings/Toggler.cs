using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Binds the toggle on its object to one setting: shows the setting when it starts, and turns
/// every change of the toggle into a change of the setting, after which the audio manager
/// re-applies the sound and music volumes.
/// </summary>
public sealed class Toggler : Behaviour
{
    public enum TOGGLER
    {
        Vibration = 0,
        Music = 1,
        Sound = 2,
        VSync = 3,
    }

    public TOGGLER _togglerType;
    private UIToggle? _toggle;

    protected override void OnStart()
    {
        _toggle = GetComponent<UIToggle>() ?? throw new InvalidOperationException($"{GameObject.Name} has a Toggler but no toggle");
        var options = Options.GetInstance();
        bool state;
        switch (_togglerType)
        {
            case TOGGLER.Vibration:
                state = options.GetIsVibrationEnabled();
                break;
            case TOGGLER.Music:
                state = options.GetMusicValue();
                break;
            case TOGGLER.Sound:
                state = options.GetSoundValue();
                Log(state.ToString());
                break;
            case TOGGLER.VSync:
                state = options.GetIsVSyncEnabled();
                Log(state.ToString());
                break;
            default:
                throw new InvalidOperationException($"unknown setting {_togglerType}");
        }
        // Set before subscribing, so showing the state is not taken for a change.
        _toggle.IsOn = state;
        var toggle = _toggle;
        _toggle.AddValueChangedListener(_ => OnChangeValue(toggle));
    }

    public void OnChangeValue(UIToggle toggle)
    {
        Log("Test");
        var options = Options.GetInstance();
        switch (_togglerType)
        {
            case TOGGLER.Vibration: options.SetIsVibrationEnabled(toggle.IsOn); break;
            case TOGGLER.Music: options.SetMusicValue(toggle.IsOn); break;
            case TOGGLER.Sound: options.SetSoundValue(toggle.IsOn); break;
            case TOGGLER.VSync: options.SetIsVsynchEnabled(toggle.IsOn); break;
        }
        var manager = FindObjectOfType<AudioManager>();
        if (manager == null) return;
        manager.ValidatedUpdate();
        // Volumes alone do not start a track that never played (music was off when the scene began).
        if (_togglerType == TOGGLER.Music && toggle.IsOn) manager.EnsureSceneMusic();
    }
}
