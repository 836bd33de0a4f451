using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// The sound of a soldier or brick being hit and of it dying. Hits are low priority and spaced out
/// across all fighters, so a big battle stays a rhythm instead of a roar; deaths always play.
/// </summary>
public class AttackableSounds : Behaviour
{
    private const float HitSpacing = 0.07f;

    // Pitches taken in turn: variety without drawing on the game's random source, so a seed
    // replays the same battle whatever sounds play.
    private static readonly float[] Pitches = { 1f, 1.08f, 0.94f, 1.12f, 0.9f, 1.04f };

    // Shared by every fighter of the run: the next moment any hit may sound.
    private static float _nextHitAt;
    private static int _pitch;

    public AudioClip? hit;

    public AudioClip? death;

    public float hitVolume = 0.45f;

    public float deathVolume = 0.8f;

    private Attackable? _attackable;

    // Bound to this component once and kept when its soldier is made anew (a copy of a live one binds its own).
    [KeptWhenReused]
    private Action? _onHit;

    [KeptWhenReused]
    private Action? _onDeath;

    // Bound when added (also to objects made ahead, which never wake), so no life of it binds again.
    protected override void OnAdded()
    {
        if (_onHit is null || !ReferenceEquals(_onHit.Target, this))
        {
            _onHit = PlayHit;
            _onDeath = PlayDeath;
        }
    }

    protected override void Awake()
    {
        _attackable = GetComponent<Attackable>();
        _onHit ??= PlayHit;
        _onDeath ??= PlayDeath;
    }

    protected override void OnEnable()
    {
        if (_attackable is not null)
        {
            _attackable.OnTakenHit += _onHit;
            _attackable.OnDeath += _onDeath;
        }
    }

    protected override void OnDisable()
    {
        if (_attackable is not null)
        {
            _attackable.OnTakenHit -= _onHit;
            _attackable.OnDeath -= _onDeath;
        }
    }

    private void PlayHit()
    {
        float now = Time.unscaledTime;

        // A new run starts its clock again; an old spacing must not silence it.
        if (_nextHitAt - now > 1f)
        {
            _nextHitAt = 0f;
        }

        if (now < _nextHitAt || hit is null)
        {
            return;
        }

        _nextHitAt = now + HitSpacing;
        SoundManager.Instance?.Play2DAudio(hit, hitVolume, 0f, NextPitch(), true);
    }

    private static float NextPitch()
    {
        _pitch = (_pitch + 1) % Pitches.Length;
        return Pitches[_pitch];
    }

    private void PlayDeath()
    {
        if (death is not null)
        {
            SoundManager.Instance?.Play2DAudio(death, deathVolume, 0f, NextPitch(), false);
        }
    }
}
