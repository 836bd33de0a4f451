using Brickguard.Engine;
using Brickguard.Game.Combat;
using Brickguard.Game.Core;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Tests.Board;

/// <summary>The board and the fight ask for their sounds and bursts without knowing who plays them; the real scene plays them.</summary>
public class BoardCueTests
{
    [Fact]
    public void Buying_merging_and_putting_down_a_brick_each_play_their_sound()
    {
        using var w = new TestHost();
        SoundManager sound = w.Parts.Sound;
        var sounds = new SoundCounter(sound);
        w.StepDone += sounds.Sample;

        w.TapBuyBrick();
        w.Step(2);
        Assert.Equal(1, sounds.Count(sound.buySound!.name));
        Assert.Equal(0, sounds.Count(sound.mergeSound!.name));

        w.Merge(w.BrickOnSlot(1), w.BrickOnSlot(0));
        w.Step(2);
        Assert.Equal(1, sounds.Count(sound.mergeSound.name));

        int placed = sounds.Count(sound.placeSound!.name);
        w.Drag(0, (2, 0));
        w.Step(2);
        Assert.Equal(placed + 1, sounds.Count(sound.placeSound.name));
        Assert.Equal(1, sounds.Count(sound.buySound.name));
    }

    [Fact]
    public void A_dying_soldier_bursts_where_it_fell_and_without_effects_in_the_scene_it_just_dies()
    {
        using var w = TestHost.Battle();
        ParticleSpawner bursts = Particles.Instance.personExplode!;
        Soldier soldier = w.AddSoldier(Team.Enemy, new Vec3(101f, 0f, 3f));
        Vec3 at = soldier.transform.position;

        soldier.attackable.TakeDamage(1000f);
        w.Step();

        Assert.Contains(bursts.particles, p => p.gameObject.activeSelf && Vec3.Distance(p.transform.position, at) < 1e-3f);

        // The burst is a cue, not part of the death: with the effects gone the soldier still goes.
        Assert.True(World.Current.Services.Unregister<IBurstEffects>());
        Attackable other = w.AddSoldier(Team.Enemy, new Vec3(103f, 0f, 3f)).attackable;
        other.TakeDamage(1000f);
        w.Step();
        Assert.False(other.IsAlive);
    }
}
