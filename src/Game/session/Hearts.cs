using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The hearts display: image i shows a full heart when i is below the health, else an empty one.</summary>
public sealed class Hearts : Behaviour
{
    public UIImage[] hearts = [];
    public Sprite? fullHeart;
    public Sprite? emptyHeart;

    public void Health(int pHealth)
    {
        for (int i = 0; i < hearts.Length; i++) hearts[i].Sprite = i < pHealth ? fullHeart : emptyHeart;
    }
}
