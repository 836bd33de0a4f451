using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>A routine wait of some seconds that a tap (first touch or left button) cuts short.</summary>
public sealed class SkippableWaitForSeconds : CustomWait
{
    /// <summary>Seconds still to wait.</summary>
    public float seconds;

    public SkippableWaitForSeconds(float seconds)
    {
        this.seconds = seconds;
    }

    public override bool keepWaiting
    {
        get
        {
            seconds -= Time.deltaTime;
            if (seconds <= 0f)
            {
                return false;
            }

            return !PrimaryPointerWentDown();
        }
    }

    private static bool PrimaryPointerWentDown()
    {
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            return true;
        }

        return Input.GetMouseButtonDown(0);
    }
}
