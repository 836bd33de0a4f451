namespace Brickguard.Engine;

/// <summary>The game's stock sound effects, made by <see cref="AudioSynth.Make"/>.</summary>
public enum GameSound
{
    Tap = 0,
    Buy = 1,
    Merge = 2,
    Place = 3,
    Hit = 4,
    Kill = 5,
    Coin = 6,
    Win = 7,
    Fail = 8,
    Countdown = 9,
    Whoosh = 10,
    Boom = 11,
}
