using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Game.Presentation;

/// <summary>A list of clips handed out in turn (reshuffled each cycle when asked) and played at a slightly random pitch.</summary>
public sealed class AudioClipList
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public bool shuffle = true;

    private int clipIndex;

    /// <summary>Every clip once per cycle; the first cycle keeps the authored order.</summary>
    public AudioClip GetNextClip()
    {
        if (clipIndex >= clips.Length)
        {
            clipIndex = 0;
            if (shuffle)
            {
                ShuffleClips();
            }
        }

        return clips[clipIndex++];
    }

    public AudioSource? PlayNext3D(Vec3 pos, float volume, float delay) =>
        GetNextClip().Play3D(pos, volume, delay, Rng.Range(0.85f, 1.15f));

    public AudioSource? PlayNext2D(float volume, float delay) =>
        GetNextClip().Play2D(volume, delay, Rng.Range(0.85f, 1.15f));

    // Each clip leaves its place: j is drawn strictly below i.
    private void ShuffleClips()
    {
        for (int i = clips.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i);
            (clips[i], clips[j]) = (clips[j], clips[i]);
        }
    }
}
