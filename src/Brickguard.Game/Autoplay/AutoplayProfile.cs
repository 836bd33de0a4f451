namespace Brickguard.Game.Autoplay;

/// <summary>
/// How a kind of player plays: how fast the finger taps, how long a decision takes, how often a
/// drop lands somewhere poor, and how they answer the free-brick offer. The balance is measured
/// against these two people, so their numbers come from watching players, not from the code:
/// a casual player taps about one and a half times a second and thinks between moves; a skilled
/// one taps about four times a second and decides at once.
/// </summary>
public sealed class AutoplayProfile
{
    public const string CASUAL = "casual";
    public const string SKILLED = "skilled";

    /// <summary>The profile names <see cref="Named"/> knows, the default first.</summary>
    public static readonly string[] Names = { SKILLED, CASUAL };

    public string name = SKILLED;

    /// <summary>Seconds between lifting the finger after a tap and the next touch while tapping on (drawn evenly).</summary>
    public float minTapGapSeconds = 0.15f;
    public float maxTapGapSeconds = 0.25f;

    /// <summary>Seconds to take in the board before any other move: buying, merging, placing, answering a menu.</summary>
    public float minDecisionSeconds = 0.1f;
    public float maxDecisionSeconds = 0.25f;

    /// <summary>Frames a carried brick takes from where it was picked up to where it is let go.</summary>
    public int dragFrames = 8;

    /// <summary>Share of placements dropped on any free place that fits instead of the best one.</summary>
    public float poorDropChance;

    /// <summary>Share of free-brick offers taken (the rest are declined once "No thanks" has slid in).</summary>
    public float acceptOfferChance = 1f;

    /// <summary>A grid brick is lifted onto an equal slot brick only while more than this many bricks stand on the grid, so the front never empties.</summary>
    public int keepOnGrid = 8;

    /// <summary>Merges stop at this brick level (from 0); -1 merges up to the top. A lab setting: "what if nobody merged past level 1?".</summary>
    public int mergeCap = -1;

    public static AutoplayProfile Skilled() => new();

    public static AutoplayProfile Casual() => new()
    {
        name = CASUAL,
        // With the two frames a tap rests and the frame it lifts, about 1.5 taps a second.
        minTapGapSeconds = 0.45f,
        maxTapGapSeconds = 0.8f,
        minDecisionSeconds = 0.3f,
        maxDecisionSeconds = 1f,
        dragFrames = 16,
        poorDropChance = 0.15f,
        acceptOfferChance = 0.5f,
        keepOnGrid = 10,
    };

    /// <summary>The profile of that name (case-insensitive), or null when there is none.</summary>
    public static AutoplayProfile? Named(string? profileName) => profileName?.ToLowerInvariant() switch
    {
        SKILLED => Skilled(),
        CASUAL => Casual(),
        _ => null,
    };
}
