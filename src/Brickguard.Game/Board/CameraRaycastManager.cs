using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// Casts the touch ray and hands the hit collider to the raycast users. The game flow relies on
/// one thing only: switching this component off cuts the board off from touches.
/// </summary>
public class CameraRaycastManager : Behaviour
{
}
