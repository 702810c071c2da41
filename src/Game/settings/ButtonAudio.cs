using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Gives a menu button its click sound when the pointer presses it.</summary>
public sealed class ButtonAudio : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        FindObjectOfType<AudioManager>()?.Play(SoundNames.ButtonClicks);
        Log(GameObject.Name + " Was Clicked.");
    }
}
