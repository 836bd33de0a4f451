using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// Reports every touch that began while <see cref="canTouch"/> was on, until it ends. The mouse is
/// touch 0, so a click is a tap and a drag with the button held is a drag. A touch that begins on
/// the overlay (a menu, a button) belongs to the overlay and never reaches the board.
/// </summary>
public sealed class MultiTouchInputProvider : AInputProvider
{
    /// <summary>Off while a drag runs: a second finger then starts nothing.</summary>
    public bool canTouch = true;

    private readonly List<int> _registeredFingers = new();

    // Fingers down while the board was switched off are forgotten: their touches ended for the
    // board, and whatever they carried was let go of by whoever switched it off.
    protected override void OnDisable()
    {
        _registeredFingers.Clear();
        canTouch = true;
    }

    protected override void Update()
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            var position = new Vec3(touch.position.x, touch.position.y, 0f);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (canTouch && !UI.IsPointerOverUI(touch.position))
                    {
                        _registeredFingers.Add(touch.fingerId);
                        InvokeOnFingerDown(position);
                    }

                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_registeredFingers.Contains(touch.fingerId))
                    {
                        InvokeOnFingerUpdate(position);
                    }

                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_registeredFingers.Remove(touch.fingerId))
                    {
                        InvokeOnFingerUp(position);
                    }

                    break;
            }
        }
    }
}
