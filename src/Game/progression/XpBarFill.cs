using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Fills the experience bar's glowing strip up to where the bar's head is. The head is moved at
/// the end of each frame, after drawing; reading it here, before the next drawing, keeps strip
/// and head on the same value.
/// </summary>
public sealed class XpBarFill : Behaviour
{
    /// <summary>The moving head of the bar (the game-over screen's bar object).</summary>
    public GameObject? _head;

    /// <summary>The strip, a horizontally filled image.</summary>
    public UIImage? _fill;

    /// <summary>Local x of the head at an empty and at a full bar.</summary>
    public float _emptyX = -763f;
    public float _fullX = -54f;

    protected override void OnStart() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (_head == null || _fill == null || _fullX == _emptyX)
        {
            return;
        }

        _fill.FillAmount = Math.Clamp((_head.LocalPosition.X - _emptyX) / (_fullX - _emptyX), 0f, 1f);
    }
}
