/*
 * Numbers the wave shapes from 0, making Sine the default.
 */
namespace Brickguard.Engine;

public enum Waveform
{
    Sine = 0,
    Square = 1,
    Triangle = 2,
    Saw = 3,
    Noise = 4,
}
