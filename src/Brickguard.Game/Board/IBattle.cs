using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Board;

/// <summary>
/// What the board needs of the fight that plays on it: soldiers for full bars, and which bricks
/// enemies may attack. The soldier manager answers; found in the world's services, and without a
/// fight in the scene bars fill and nothing spawns.
/// </summary>
public interface IBattle
{
    /// <summary>A brick's bar is full: one player soldier of <paramref name="level"/> above <paramref name="tile"/>.</summary>
    void SpawnPlayerSoldier(int level, TileBrickContainer? tile);

    /// <summary>A brick now stands on tiles: enemies may attack it.</summary>
    void AddBrickOnTiles(Attackable brick);

    /// <summary>A brick now waits on a slot: only blasts reach it there.</summary>
    void AddBrickOnSlot(Attackable brick);

    /// <summary>Room in the fight's brick target lists for <paramref name="bricks"/> bricks on the board at once.</summary>
    void MakeRoomForBricks(int bricks);

    /// <summary>A brick left the board (dragged, merged or destroyed).</summary>
    void RemoveBrick(Attackable brick);

    /// <summary>Whether a target list of the fight still holds the brick (a removed one is dropped from them in batches).</summary>
    bool StillTargets(Attackable brick);

    /// <summary>The colour of the player soldier of a brick level, for the brick's burst; white beyond the templates.</summary>
    Color SoldierColor(int level);
}
