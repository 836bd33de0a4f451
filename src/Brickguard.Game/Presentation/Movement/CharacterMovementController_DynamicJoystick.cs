namespace Brickguard.Game.Presentation.Movement;

/// <summary>
/// Moves exactly as <see cref="CharacterMovementController_DirectFollow"/>: the two differ only in
/// the joystick a scene shows the player, not in how the body follows it.
/// </summary>
public class CharacterMovementController_DynamicJoystick : CharacterMovementController_DirectFollow
{
}
