using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation;

/// <summary>Plays the next clip of a list where this object hits something, louder the harder the hit.</summary>
public sealed class SoundOnCollide : Behaviour
{
    public AudioClipList? clips;
    public LayerMask hitLayerMask;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (clips is null || !hitLayerMask.HasLayer(collision.gameObject.layer))
        {
            return;
        }

        // The squared impulse maps 0..10 onto the volume 0..1; harder hits are as loud as it gets.
        float volume = OstrelHelper.Normalize(collision.impulse.sqrMagnitude, 0f, 10f, 0f, 1f);
        clips.PlayNext3D(transform.position, volume, 0f);
    }
}
