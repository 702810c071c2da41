using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Draws the multiplier bar as a fill: the score keeper moves the bar's marker between local x
/// 680 (start of a band) and 0 (next multiplier reached); the fill shows how far it has come.
/// Runs after the score keeper so the fill matches the frame's score.
/// </summary>
[ExecutionOrder(50)]
public sealed class MultiplierBarView : Behaviour
{
    public GameObject? _marker;
    public UIImage? _fill;

    protected override void OnFrame()
    {
        if (_marker == null || _fill == null) return;
        _fill.FillAmount = Math.Clamp(1f - _marker.LocalPosition.X / ScoreManager.BarStartX, 0f, 1f);
    }
}
