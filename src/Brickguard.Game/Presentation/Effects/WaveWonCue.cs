using Brickguard.Engine;
using Brickguard.Game.Combat;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>A short fanfare and a praise message each time a wave is won (the wave number moves on).</summary>
public class WaveWonCue : Behaviour
{
    public WaveManager? waves;

    public AudioClip? fanfare;

    public FlyingMessageManager? messages;

    /// <summary>Where the message rises: over the middle of the board.</summary>
    public Vec3 messagePoint;

    private int _wave = -1;

    // The first waves are set at start (a loaded level); only moves after that are wins.
    private int _framesSeen;

    protected override void Update()
    {
        if (waves is null)
        {
            return;
        }

        int now = waves.currentWave;
        if (_framesSeen < 30)
        {
            _framesSeen++;
        }
        else if (now == _wave + 1)
        {
            if (fanfare is not null)
            {
                SoundManager.Instance?.Play2DAudio(fanfare, 0.9f, 0f, 1f, false);
            }

            messages?.ShowFlyingMessage(messagePoint);
        }

        _wave = now;
    }
}
