namespace Brickguard.Engine;

/// <summary>The ears of 3D sound, usually on the camera. The most recently enabled listener hears.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => World.Current.Audio.AddListener(this);

    protected override void OnDisable() => World.Current.Audio.RemoveListener(this);
}
