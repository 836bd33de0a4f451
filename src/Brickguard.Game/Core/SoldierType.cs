namespace Brickguard.Game.Core;

/// <summary>Weapon family of a soldier; picks the weapon pose layer of its animator.</summary>
public enum SoldierType
{
    Sword = 0,
    Bow = 1,
    Bomberman = 2,
}
