namespace Brickguard.Engine;

/// <summary>How a physics step looks for the pairs of colliders it tests.</summary>
internal enum PairSearchMode
{
    /// <summary>Every pair whose x extents meet: the reference the others must agree with.</summary>
    EveryPair,

    /// <summary>Colliders sorted along x; passive ones are paired only with the active ones.</summary>
    Sweep,

    /// <summary>Active colliders look in the cells of an x/z grid (the sweep where the grid cannot file them).</summary>
    Grid,
}
