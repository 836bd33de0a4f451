/*
 * Names what a ParticleSystemColorChanger recolours; tinted bursts use ChangeStartColor.
 */
namespace Brickguard.Game.Presentation.Effects;

public enum ColorChangeType
{
    ChangeStartColor = 0,
    ChangeMaterialColor = 1,
    ChangeTexture = 2,
}
