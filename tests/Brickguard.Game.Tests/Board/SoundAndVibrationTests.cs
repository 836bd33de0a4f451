/*
 * Checks sound playback, vibration and their stored settings against the managers of a TestHost,
 * and AudioClipList on its own. The playback tests fill audio sources with a five-second clip and
 * play them without stepping the world, so those sources stay busy while Play2DAudio looks for a
 * free one. They then follow audioSources and audioSourceIndex, the state that the search shares
 * from one call to the next. The settings tests go through the preference store, either filled
 * before the host starts or read after a toggle.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation;
using Brickguard.Sdk.Outside;

namespace Brickguard.Game.Tests.Board;

public class SoundAndVibrationTests
{
    [Fact]
    public void With_every_source_busy_a_sound_adds_one_and_a_low_priority_sound_is_dropped()
    {
        using var w = new TestHost();
        SoundManager sound = w.Parts.Sound;
        AudioClip longClip = AudioSynth.Chime("long", 440f, 5f);
        for (int i = 0; i < sound.audioSources.Count; i++)
        {
            sound.audioSources[i].clip = longClip;
            sound.audioSources[i].Play();
        }

        int count = sound.audioSources.Count;
        // Taken before the calls, because the new source is expected at the position where the
        // search stood, not at the end of the list.
        int index = sound.audioSourceIndex;

        // The last argument marks the sound as low priority: with no free source it gets null and
        // the list does not grow.
        Assert.Null(sound.Play2DAudio(longClip, 1f, 0f, 1f, true));
        Assert.Equal(count, sound.audioSources.Count);

        AudioSource? played = sound.Play2DAudio(longClip, 1f, 0f, 1f, false);
        Assert.NotNull(played);
        Assert.Equal(count + 1, sound.audioSources.Count);
        Assert.Same(played, sound.audioSources[index]);
        Assert.True(played.isPlaying);
    }

    [Fact]
    public void With_sources_made_ahead_a_busy_moment_adds_one_in_the_same_place_without_allocating()
    {
        using var w = new TestHost();
        SoundManager sound = w.Parts.Sound;
        AudioClip longClip = AudioSynth.Chime("long", 440f, 5f);
        // Must come before the measured call: the spares are created here, so taking one later
        // needs no new objects.
        sound.PrepareSpareSources(4);
        for (int i = 0; i < sound.audioSources.Count; i++)
        {
            sound.audioSources[i].clip = longClip;
            sound.audioSources[i].Play();
        }

        // The first one brings what a first sound made anew needs once; the second is measured.
        Assert.NotNull(sound.Play2DAudio(longClip, 1f, 0f, 1f, false));
        int count = sound.audioSources.Count;
        int index = sound.audioSourceIndex;

        // The counter covers this thread alone and nothing but the Play2DAudio call stands between
        // the two readings, so asserts and other threads cannot add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AudioSource? played = sound.Play2DAudio(longClip, 1f, 0f, 1f, false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(played);
        Assert.Equal(count + 1, sound.audioSources.Count);
        Assert.Same(played, sound.audioSources[index]);
        Assert.True(played.isPlaying);
        // A spare must end up under the same parent as the other pooled sources.
        Assert.Same(sound.audioSourcePool, played.transform.parent);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sound_skips_busy_sources_and_leaves_the_index_after_the_one_it_used()
    {
        using var w = new TestHost();
        SoundManager sound = w.Parts.Sound;
        AudioClip longClip = AudioSynth.Chime("long", 440f, 5f);
        sound.audioSourceIndex = 0;
        sound.audioSources[0].clip = longClip;
        sound.audioSources[0].Play();

        AudioSource? played = sound.Play2DAudio(longClip, 0.5f, 0f, 1.1f, false);

        // Source 0 is busy, so the search moves on to source 1 and leaves the index at 2, where
        // the next sound will begin looking.
        Assert.Same(sound.audioSources[1], played);
        Assert.Equal(2, sound.audioSourceIndex);
        Assert.Equal(0f, played!.spatialBlend);
        Assert.Equal(1.1f, played.pitch);
    }

    [Theory]
    // stored "SoundOn", sound on after start, value stored back
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(7, false, 0)]
    public void The_sound_setting_comes_from_the_preference_store(int? stored, bool on, int after)
    {
        using var w = new TestHost(preparePrefs: prefs =>
        {
            // With null nothing is written, so the managers meet a store without the key and start
            // switched on.
            if (stored is int value)
            {
                prefs.SetInt(SoundManager.SOUND_PREFAB_KEY, value);
                prefs.SetInt(VibrationManager.VIBRATION_PREFAB_KEY, value);
            }
        });

        Assert.Equal(on, w.Parts.Sound.soundOn);
        // The default of -1 tells a missing key from a stored 0. A stored 7 counts as off, because
        // only 1 means on, and is written back as 0.
        Assert.Equal(after, Prefs.GetInt(SoundManager.SOUND_PREFAB_KEY, -1));
        Assert.Equal(on, w.Parts.Vibration.vibrationOn);
        Assert.Equal(after, Prefs.GetInt(VibrationManager.VIBRATION_PREFAB_KEY, -1));
        // With sound off Play2DAudio returns null, so a non-null source must go together with the
        // setting being on.
        Assert.Equal(on, w.Parts.Sound.Play2DAudio(w.Parts.Sound.mergeSound, 1f, 0f, 1f, false) is not null);
    }

    [Fact]
    public void Toggling_sound_on_clicks_and_toggling_it_off_is_silent()
    {
        using var w = new TestHost();
        SoundManager sound = w.Parts.Sound;
        int playing = PlayingCount(sound);

        sound.ToggleSound();
        Assert.False(sound.soundOn);
        // No step runs between the counts, so no clip can finish meanwhile and a difference can
        // come only from the toggle.
        Assert.Equal(playing, PlayingCount(sound));
        sound.ToggleSound();

        Assert.True(sound.soundOn);
        Assert.Equal(playing + 1, PlayingCount(sound));
        Assert.Equal(1, Prefs.GetInt(SoundManager.SOUND_PREFAB_KEY));
    }

    [Fact]
    public void With_vibration_off_no_pulse_reaches_the_device()
    {
        using var w = new TestHost();
        var haptics = new HapticsDevice();
        VibrationManager vibration = w.Parts.Vibration;
        vibration.haptics = haptics;

        // Vibration starts on, as no preference is stored, so this first toggle switches it off.
        vibration.ToggleVibration();
        vibration.VibrateHard();
        vibration.VibrateContinuous(1f);
        Assert.Equal(0, haptics.TotalPulses);
        Assert.Equal(0, Prefs.GetInt(VibrationManager.VIBRATION_PREFAB_KEY));

        vibration.ToggleVibration();
        vibration.VibrateContinuous(0.5f);
        // Compares the last pulse only, so the result does not depend on whether switching
        // vibration on gives a pulse of its own.
        Assert.Equal(new HapticPulse(HapticType.HeavyImpact, true, 1f, 1f, 0.5f), haptics.LastPulse);
    }

    [Fact]
    public void A_clip_list_plays_each_clip_once_per_cycle_and_reshuffles_only_after_the_first()
    {
        using var w = new TestHost();
        AudioClip a = AudioSynth.Click("a"), b = AudioSynth.Click("b"), c = AudioSynth.Click("c");
        var plain = new AudioClipList { clips = new[] { a, b, c }, shuffle = false };
        var mixed = new AudioClipList { clips = new[] { a, b, c }, shuffle = true };

        var order = new List<AudioClip>();
        for (int i = 0; i < 6; i++)
        {
            order.Add(plain.GetNextClip());
        }

        // Six calls on three clips make two full cycles, which shows the unshuffled list wrapping
        // round to its first clip.
        Assert.Equal(new[] { a, b, c, a, b, c }, order);
        var first = new[] { mixed.GetNextClip(), mixed.GetNextClip(), mixed.GetNextClip() };
        var second = new[] { mixed.GetNextClip(), mixed.GetNextClip(), mixed.GetNextClip() };
        Assert.Equal(new[] { a, b, c }, first);
        // Three distinct clips in three calls mean that the reshuffled cycle repeats none and
        // leaves none out.
        Assert.Equal(3, second.Distinct().Count());
        for (int i = 0; i < 3; i++)
        {
            // No clip may keep its position from the first cycle. After a, b, c that leaves two
            // orders: b, c, a and c, a, b.
            Assert.NotSame(first[i], second[i]);
        }
    }

    private static int PlayingCount(SoundManager sound)
    {
        int n = 0;
        for (int i = 0; i < sound.audioSources.Count; i++)
        {
            if (sound.audioSources[i].isPlaying)
            {
                n++;
            }
        }

        return n;
    }
}
