namespace Brickguard.Game.Core;

/// <summary>
/// The haptic pulses the game asks for, sent by the presentation (which honours the player's
/// setting). Found in the world's services; absent when the scene has no vibration.
/// </summary>
public interface IHapticCues
{
    void VibrateLight();

    void VibrateMedium();

    void VibrateHard();
}
