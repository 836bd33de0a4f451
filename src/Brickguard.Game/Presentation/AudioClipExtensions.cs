/*
 * Forwards a clip to the SoundManager instance, which must exist by the time of the call; the
 * trailing flags are fixed here, so callers choose only placement, volume, delay and pitch.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>Shortcuts that play a clip through the scene's sound manager.</summary>
public static class AudioClipExtensions
{
    public static AudioSource? Play3D(this AudioClip ob, Vec3 pos, float volume, float delay, float pitch) =>
        SoundManager.Instance!.Play3DAudio(ob, pos, volume, delay, pitch, true, false);

    public static AudioSource? Play2D(this AudioClip ob, float volume, float delay, float pitch) =>
        SoundManager.Instance!.Play2DAudio(ob, volume, delay, pitch, false);
}
