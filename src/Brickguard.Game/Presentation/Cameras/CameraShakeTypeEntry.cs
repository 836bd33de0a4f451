namespace Brickguard.Game.Presentation.Cameras;

/// <summary>One authored camera shake: how long, how far (world units) and how many turns.</summary>
[Serializable]
public sealed class CameraShakeTypeEntry
{
    public ShakeType ShakeType;
    public float Duration;
    public float Strength;
    public int Vibrato;
}
