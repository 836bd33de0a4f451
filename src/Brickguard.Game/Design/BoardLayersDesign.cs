namespace Brickguard.Game.Design;

/// <summary>The physics layers of the board; each is its own layer so the touch ray can tell them apart.</summary>
public sealed record BoardLayersDesign(int BrickOnSlot, int BrickOnTile, int BrickDragged, int Slot, int Button, int Block);
