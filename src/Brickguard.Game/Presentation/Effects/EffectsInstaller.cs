/*
 * Builds the particle bursts and connects them, along with praise, sounds and shakes, to
 * BrickManager events. BuildParticles makes one template and one spawner per kind of burst and
 * publishes them through Particles, which is null until then. BuildBoardFeedback sets up the
 * flying messages and needs the sound manager and camera follower to exist already. Both methods
 * add event handlers that are not removed here, so a second call for the same BrickManager would
 * double the effects.
 */
using Brickguard.Engine;
using Brickguard.Game.Board;
using Brickguard.Game.Presentation.Cameras;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// The battle's bursts and the board's feedback: what a dying fighter, a lost brick and a bomb
/// throw, and the praise, click and shake that answer merges, taps and losses.
/// </summary>
public sealed class EffectsInstaller
{
    public Particles Particles { get; private set; } = null!;

    /// <summary>The bursts, kept under <paramref name="root"/>; a lost brick bursts in its colour.</summary>
    public void BuildParticles(Transform root, BrickManager bricks)
    {
        var holder = new GameObject("Particles", root);
        Particles particles = holder.AddComponent<Particles>();
        // The tinted flag goes to both calls: it gives the template its colour changer and tells
        // the spawner to change colours, so the two must agree.
        particles.personExplode = Spawner(holder.transform, "PersonExplode", BurstTemplate("PersonBurst", EffectsTheme.Person, tinted: true), EffectsTheme.Person.Pool, tinted: true);
        particles.baseExplode = Spawner(holder.transform, "BaseExplode", BurstTemplate("BrickBurst", EffectsTheme.Brick, tinted: true), EffectsTheme.Brick.Pool, tinted: true);

        ParticleSystem blast = BurstTemplate("BombBurst", EffectsTheme.Bomb, tinted: false);
        // The untinted bomb has no colour changer, so its colours are set here on the template.
        blast.main.startColor = EffectsTheme.BombColor;
        blast.colorOverLifetime.enabled = true;
        blast.colorOverLifetime.color = new Gradient(EffectsTheme.BombFlare, EffectsTheme.BombSmoke);
        // Replaces the sphere that BurstTemplate set; the radius from there stays.
        blast.shape.shapeType = ParticleShapeType.Cone;
        blast.shape.angle = EffectsTheme.BombConeAngle;
        particles.bombExplode = Spawner(holder.transform, "BombExplode", blast, EffectsTheme.Bomb.Pool, tinted: false);
        Particles = particles;
        // The handler reads baseExplode at each event, so a replaced spawner is picked up and a
        // null one skips the burst.
        bricks.BrickExploded += (position, color) => particles.baseExplode?.SpawnNext(position, color);
    }

    /// <summary>Praise from a good merge, a click for a tap, a shake for a lost brick.</summary>
    public void BuildBoardFeedback(BrickManager bricks, SoundManager sound, CameraFollow camera)
    {
        GameObject template = GameObject.CreateTemplate("PraiseMessage");
        FlyingMessage message = template.AddComponent<FlyingMessage>();
        WorldText text = template.AddComponent<WorldText>();
        text.fontSize = EffectsTheme.PraiseSize;
        text.color = EffectsTheme.PraiseColor;
        text.outlineWidth = EffectsTheme.PraiseOutline;
        text.outlineColor = EffectsTheme.PraiseOutlineColor;
        message.textMesh = text;
        var praise = new GameObject("PraiseMessages");
        FlyingMessageManager manager = praise.AddComponent<FlyingMessageManager>();
        manager.prefab = message;
        manager.pool = praise.transform;
        // A copy, so changes to the manager's array leave the shared theme words alone.
        manager.appreciationMessages = (string[])EffectsTheme.PraiseWords.Clone();
        manager.textSize = text.fontSize;

        // Both clips are fetched once and held by the handlers below, not fetched per tap or
        // merge.
        AudioClip tap = SoundTheme.BrickTap();
        AudioClip praiseSound = SoundTheme.Praise();
        bricks.BrickMerged += merged =>
        {
            if (merged.brickLevel >= EffectsTheme.PraiseFromLevel)
            {
                manager.ShowFlyingMessage(merged.transform.position);
                sound.Play2DAudio(praiseSound, EffectsTheme.PraiseVolume, EffectsTheme.PraisePitchSpread, 1f, false);
            }
        };
        // The final true marks a tap as low priority, as for fighters' hits, while praise passes
        // false as deaths do.
        bricks.BrickTapped += _ => sound.Play2DAudio(tap, EffectsTheme.TapVolume, 0f, 1f, true);
        // Uses the Hit entry, the shorter and weaker of the two shakes CameraInstaller.SetUpShakes
        // registers.
        bricks.BrickExploded += (_, _) => camera.Shake(ShakeType.Hit);
    }

    private static ParticleSystem BurstTemplate(string name, EffectsTheme.Burst burst, bool tinted)
    {
        GameObject template = GameObject.CreateTemplate(name);
        ParticleSystem system = template.AddComponent<ParticleSystem>();
        // Copies stay quiet until something plays them; waking alone must not throw a burst.
        system.main.playOnAwake = false;
        system.main.loop = false;
        system.main.duration = burst.Lifetime;
        // Each particle lives between BurstSpread of the full time and the full time itself; sizes
        // vary the same way.
        system.main.startLifetime = new ParticleRange(burst.Lifetime * EffectsTheme.BurstSpread, burst.Lifetime);
        system.main.startSpeed = burst.Speed;
        system.main.startSize = new ParticleRange(burst.Size * EffectsTheme.BurstSpread, burst.Size);
        system.main.gravityModifier = EffectsTheme.BurstGravity;
        // Particles already thrown stay where they are when their emitter is moved for another
        // burst.
        system.main.simulationSpace = ParticleSimulationSpace.World;
        // No steady stream: the whole burst.Count comes at time 0.
        system.emission.rateOverTime = 0f;
        system.emission.bursts = new[] { new ParticleBurst(0f, burst.Count) };
        system.shape.shapeType = ParticleShapeType.Sphere;
        system.shape.radius = EffectsTheme.BurstRadius;
        system.sizeOverLifetime.enabled = true;
        system.sizeOverLifetime.endScale = EffectsTheme.BurstEndScale;
        system.particleMesh = Meshes.Cube();
        system.sharedMaterial = new Material(name, Color.white);
        if (tinted)
        {
            ParticleSystemColorChanger changer = template.AddComponent<ParticleSystemColorChanger>();
            changer.changeType = ColorChangeType.ChangeStartColor;
            changer.systems = new[] { system };
        }

        return system;
    }

    /// <summary>
    /// Gives each kind of burst its own child object and pool length, so a rush of one kind does
    /// not use up another's.
    /// </summary>
    private static ParticleSpawner Spawner(Transform parent, string name, ParticleSystem template, int poolLength, bool tinted)
    {
        var holder = new GameObject(name, parent);
        ParticleSpawner spawner = holder.AddComponent<ParticleSpawner>();
        spawner.prefab = template;
        spawner.poolLength = poolLength;
        spawner.changeColors = tinted;
        return spawner;
    }
}
