using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Presentation;

/// <summary>
/// Plays short effects through a rotation of audio sources that grows only when every source is
/// busy, so a normal sound never waits and never cuts another off; a low-priority sound is dropped
/// instead. Honours the player's sound setting, which does not touch the music.
/// </summary>
public class SoundManager : Behaviour, ISoundCues
{
    /// <summary>Preference key of the setting: 1 on, 0 off, absent means on.</summary>
    public const string SOUND_PREFAB_KEY = "SoundOn";


    public Transform? audioSourcePool;
    public List<AudioSource> audioSources = new();
    public int audioSourceIndex;
    public AudioSource? prefab;
    public AudioSource? music;
    public AudioClipList? canHit;
    public AudioClipList? canDrop;
    public AudioClip? confetti;
    public AudioClip? littleClickSound;
    public AudioClip? bigClickSound;
    public AudioClip? countdownCountSound;

    /// <summary>Two bricks become one.</summary>
    public AudioClip? mergeSound;

    /// <summary>A brick is put down on tiles or a slot.</summary>
    public AudioClip? placeSound;

    /// <summary>A brick or a line is bought.</summary>
    public AudioClip? buySound;
    public UIImage[] soundButtonImages = Array.Empty<UIImage>();
    public Sprite? settingsSoundOn;
    public Sprite? settingsSoundOff;

    // Sources made ahead and removed until a busy moment needs one more: it is made anew where a new
    // one would have been added, as a fresh copy, so which sounds play does not change.
    private readonly Stack<AudioSource> _spareSources = new();

    private bool _soundOn;

    /// <summary>The world's manager, or none when the scene has no sound.</summary>
    public static SoundManager? Instance => World.Current.Services.Find<SoundManager>();

    /// <summary>False until the manager first runs, so sounds asked for before that are skipped.</summary>
    public bool soundOn => _soundOn;

    // The first manager of a world plays its sounds; a second one (a scene fault) is never used.
    protected override void OnAdded()
    {
        if (World.Current.Services.TryRegister(this))
        {
            World.Current.Services.TryRegister<ISoundCues>(this);
        }
    }

    protected override void Start()
    {
        int stored = Prefs.GetInt(SOUND_PREFAB_KEY, 1);
        _soundOn = stored == 1;
        if (_soundOn)
        {
            SoundOn();
        }
        else
        {
            SoundOff();
        }

        music?.Play();

        // A source added when all are busy (a new high of sounds at once) builds no cloning plan mid-fight.
        if (prefab is not null)
        {
            PrepareCloningOf(prefab.gameObject);
        }
    }

    public void SoundOn()
    {
        _soundOn = true;
        ShowSetting(settingsSoundOn);
        Prefs.SetInt(SOUND_PREFAB_KEY, 1);
        Prefs.Save();
    }

    public void SoundOff()
    {
        _soundOn = false;
        ShowSetting(settingsSoundOff);
        Prefs.SetInt(SOUND_PREFAB_KEY, 0);
        Prefs.Save();
    }

    /// <summary>For the settings button; the click is heard only when sound has just come on.</summary>
    public void ToggleSound()
    {
        if (_soundOn)
        {
            SoundOff();
        }
        else
        {
            SoundOn();
        }

        Play2DAudio(littleClickSound, 1f, 0f, 1f, false);
    }

    public AudioSource? Play2DAudio(AudioClip? audio, float volume, float delay, float pitch, bool isLowPriorty)
    {
        AudioSource? source = ChooseSource(audio, isLowPriorty);
        if (source is null)
        {
            return null;
        }

        source.spatialBlend = 0f;
        source.spatialize = false;
        source.clip = audio;
        source.volume = volume;
        source.pitch = pitch;
        if (delay < 0.01f)
        {
            source.Play();
        }
        else
        {
            source.PlayDelayed(delay);
        }

        AdvanceIndex();
        return source;
    }

    public AudioSource? Play3DAudio(AudioClip? audio, Vec3 position, float volume, float delay, float pitch, bool spatialize, bool isLowPriorty)
    {
        AudioSource? source = ChooseSource(audio, isLowPriorty);
        if (source is null)
        {
            return null;
        }

        source.priority = isLowPriorty ? 200 : 128;
        source.spatialBlend = 1f;
        source.spatialize = spatialize;
        source.clip = audio;
        source.transform.position = position;
        source.volume = volume;
        source.pitch = pitch;
        source.PlayDelayed(delay);
        AdvanceIndex();
        return source;
    }

    public void PlayLittleClick() => Play2DAudio(littleClickSound, 1f, 0f, 1f, false);

    public void PlayBigClick() => Play2DAudio(bigClickSound, 1f, 0f, 1f, false);

    public void PlayCountdownCount() => Play2DAudio(countdownCountSound, 0.5f, 0f, 1f, false);

    public void PlayMerge() => Play2DAudio(mergeSound, 1f, 0f, 1f, false);

    public void PlayPlace() => Play2DAudio(placeSound, 0.8f, 0f, 1f, false);

    public void PlayBuy() => Play2DAudio(buySound, 1f, 0f, 1f, false);

    /// <summary>Adds sources until there are <paramref name="count"/>: for a scene that knows how many sounds it plays at once.</summary>
    public void PrepareSources(int count)
    {
        if (prefab is null)
        {
            return;
        }

        if (audioSources.Capacity < count)
        {
            audioSources.Capacity = count;
        }

        int made = count - audioSources.Count;
        while (audioSources.Count < count)
        {
            audioSources.Add(Instantiate(prefab, audioSourcePool));
        }

        // They may all play at once: the world's list of playing sources gets their room now.
        World.Current.ReserveRoomFor(prefab.gameObject, made);
    }

    /// <summary>
    /// Makes <paramref name="count"/> more sources ahead, kept removed: the sources a crowd's busiest
    /// moments add come from them instead of being cloned then. Nothing plays differently.
    /// </summary>
    public void PrepareSpareSources(int count)
    {
        if (prefab is null || count <= 0)
        {
            return;
        }

        audioSources.EnsureCapacity(audioSources.Count + _spareSources.Count + count);
        _spareSources.EnsureCapacity(_spareSources.Count + count);
        for (int i = 0; i < count; i++)
        {
            _spareSources.Push(EngineObject.InstantiateRemoved(prefab));
        }

        EngineObject.PrepareCloningOf(prefab.gameObject);
        World.Current.ReserveRoomFor(prefab.gameObject, count);
    }

    /// <summary>Fades the music in (true) or out over 0.4 s.</summary>
    public Tween FadeMusic(bool flag)
    {
        AudioSource source = music ?? throw new InvalidOperationException("SoundManager has no music source.");
        return Tween.To(() => source.volume, v => source.volume = v, flag ? 1f : 0f, 0.4f);
    }

    // Skips busy sources; when all are busy a normal sound adds one for good, a low-priority one gives up.
    private AudioSource? ChooseSource(AudioClip? audio, bool isLowPriorty)
    {
        if (audio is null || !_soundOn)
        {
            return null;
        }

        int n = audioSources.Count;
        for (int i = 0; i < n; i++)
        {
            if (!audioSources[audioSourceIndex].isPlaying)
            {
                break;
            }

            if (isLowPriorty)
            {
                return null;
            }

            audioSourceIndex = (audioSourceIndex + 1) % n;
        }

        if (audioSources[audioSourceIndex].isPlaying)
        {
            audioSources.Insert(audioSourceIndex, AddedSource());
        }

        return audioSources[audioSourceIndex];
    }

    private AudioSource AddedSource()
    {
        while (_spareSources.Count > 0)
        {
            AudioSource spare = _spareSources.Pop();
            if (EngineObject.TryInstantiateInto(prefab!.gameObject, spare.gameObject, audioSourcePool))
            {
                return spare;
            }
        }

        return Instantiate(prefab!, audioSourcePool);
    }

    private void AdvanceIndex() => audioSourceIndex = (audioSourceIndex + 1) % audioSources.Count;

    private void ShowSetting(Sprite? sprite)
    {
        for (int i = 0; i < soundButtonImages.Length; i++)
        {
            soundButtonImages[i].sprite = sprite;
        }
    }
}
