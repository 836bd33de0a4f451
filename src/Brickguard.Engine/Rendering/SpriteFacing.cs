namespace Brickguard.Engine;

/// <summary>How a sprite or world text is turned.</summary>
public enum SpriteFacing
{
    /// <summary>Always faces the camera (a billboard), upright.</summary>
    Camera = 0,

    /// <summary>Lies in the object's xy plane, its front toward the object's -z (seen from a camera behind it).</summary>
    Transform = 1,
}
