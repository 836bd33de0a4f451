/*
 * Finds sound starts by comparing a source with its previous sample, so Sample has to run every
 * frame.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation;

namespace Brickguard.Game.Tests;

/// <summary>Counts sounds started on a sound manager's sources, by clip name, sampled once per frame.</summary>
internal sealed class SoundCounter
{
    private readonly SoundManager _sound;
    private readonly Dictionary<AudioSource, (bool Playing, float Time)> _last = new();

    public SoundCounter(SoundManager sound) => _sound = sound;

    public readonly Dictionary<string, int> started = new();

    public int Count(string clip) => started.TryGetValue(clip, out int n) ? n : 0;

    public void Sample()
    {
        foreach (AudioSource source in _sound.audioSources)
        {
            // A source not seen before yields not playing at time 0, so one already playing counts
            // as started.
            _last.TryGetValue(source, out var before);
            bool playing = source.isPlaying;
            // A playback time that went backwards means the clip began again between samples.
            if (playing && (!before.Playing || source.time < before.Time) && source.clip is not null)
            {
                started[source.clip.name] = Count(source.clip.name) + 1;
            }

            _last[source] = (playing, source.time);
        }
    }
}
