using System.Collections;
using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>A small pop-up shown at a point for 2 s; a second call while it shows is ignored.</summary>
public sealed class FlyingMaxedOut : Behaviour
{
    public Animator? animator;

    private bool _isShowing;

    public bool IsShowing => _isShowing;

    public void Show(Vec3 pos)
    {
        if (_isShowing)
        {
            return;
        }

        _isShowing = true;
        transform.position = pos;
        StartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        if (animator is not null)
        {
            animator.enabled = true;
        }

        yield return new WaitForSeconds(2f);
        if (animator is not null)
        {
            animator.enabled = false;
        }

        _isShowing = false;
    }
}
