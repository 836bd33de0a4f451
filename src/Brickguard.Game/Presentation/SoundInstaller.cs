/*
 * Builds the audio objects of a scene and wires them together. Install creates the SoundManager
 * with its sources and interface clips and publishes it in Sound; BuildFightSounds then hangs the
 * music source under that manager, so it must run after Install. BuildVibration stands apart from
 * both. Clips come from SoundTheme, which makes each one once and hands out the same instance, so
 * repeated builds synthesize nothing again.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Combat;
using Brickguard.Game.Economy;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Presentation;

/// <summary>
/// Sound and vibration: the managers with their pooled sources, and the sounds of the fight, the
/// coins and the music. The clips are in <see cref="SoundTheme"/>.
/// </summary>
public sealed class SoundInstaller
{
    public SoundManager Sound { get; private set; } = null!;

    public VibrationManager Vibration { get; private set; } = null!;

    public void BuildVibration(Transform managers) =>
        Vibration = new GameObject("VibrationManager", managers).AddComponent<VibrationManager>();

    public void Install()
    {
        var root = new GameObject("SoundManager");
        SoundManager sound = root.AddComponent<SoundManager>();
        var pool = new GameObject("AudioSources", root.transform);
        sound.audioSourcePool = pool.transform;
        // SoundManager indexes this list without checking for an empty one, so the pool size must
        // be at least 1; with 4, the sources are numbered 0 to 3.
        for (int i = 0; i < SoundTheme.SourcePoolSize; i++)
        {
            AudioSource source = new GameObject("AudioSource " + i, pool.transform).AddComponent<AudioSource>();
            source.playOnAwake = false;
            sound.audioSources.Add(source);
        }

        // Stays out of the rotation: SoundManager clones it when a normal sound finds all sources
        // busy.
        AudioSource prefab = GameObject.CreateTemplate("AudioSource").AddComponent<AudioSource>();
        prefab.playOnAwake = false;
        sound.prefab = prefab;

        sound.littleClickSound = SoundTheme.LittleClick();
        sound.bigClickSound = SoundTheme.BigClick();
        sound.countdownCountSound = SoundTheme.CountdownCount();
        sound.placeSound = SoundTheme.Place();
        sound.mergeSound = SoundTheme.Merge();
        sound.buySound = SoundTheme.Buy();
        sound.confetti = SoundTheme.Confetti();
        Sound = sound;
    }

    /// <summary>Hits, deaths, coins and won waves: every fight has a sound, all through the sound manager.</summary>
    public void BuildFightSounds(List<Soldier> soldierTemplates, Brick[] brickTemplates, EconomyManager economy)
    {
        AudioClip hit = SoundTheme.Hit();
        AudioClip kill = SoundTheme.Kill();
        AudioClip brickHit = SoundTheme.BrickHit();
        AudioClip brickLost = SoundTheme.BrickLost();
        // The components go on the templates, so only fighters cloned after this call carry the
        // sounds. A second call would add a second component to each.
        foreach (Soldier fighter in soldierTemplates)
        {
            AttackableSounds s = fighter.gameObject.AddComponent<AttackableSounds>();
            s.hit = hit;
            s.death = kill;
        }

        foreach (Brick brickTemplate in brickTemplates)
        {
            AttackableSounds s = brickTemplate.gameObject.AddComponent<AttackableSounds>();
            s.hit = brickHit;
            s.death = brickLost;
        }

        // A soft looping tune on the music channel: the music volume has something to turn.
        var musicObject = new GameObject("Music", Sound.transform);
        AudioSource music = musicObject.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        music.channel = AudioChannel.Music;
        music.volume = SoundTheme.MusicVolume;
        music.clip = SoundTheme.Music();
        // SoundManager.Start plays this source once and skips a null one, so it has to be assigned
        // before Start runs; playOnAwake is off to leave the start to the manager.
        Sound.music = music;

        var cues = new GameObject("SoundCues");
        CoinSounds coins = cues.AddComponent<CoinSounds>();
        coins.economy = economy;
        coins.coin = SoundTheme.CoinArrived();
    }
}
