using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>Turns the engine's touches into finger events with a screen position (pixels from the lower left).</summary>
public abstract class AInputProvider : Behaviour
{
    public bool considerFingerOverUI;

    public event Action<Vec3>? OnFingerDown;

    public event Action<Vec3>? OnFingerUpdate;

    public event Action<Vec3>? OnFingerUp;

    public void InvokeOnFingerDown(Vec3 position) => OnFingerDown?.Invoke(position);

    public void InvokeOnFingerUpdate(Vec3 position) => OnFingerUpdate?.Invoke(position);

    public void InvokeOnFingerUp(Vec3 position) => OnFingerUp?.Invoke(position);
}
