/*
 * Selects the shape Oscillator renders; a value outside these four sounds as Square.
 */
namespace Wisp.Game;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
