/*
 * Checks that the particle spawner hands out a fixed set of clones in turn and applies position,
 * tint, rotation and scale to the clone it picks. Build makes a template with a particle system
 * and a colour changer, gives it to a spawner and steps one frame. The tests then call SpawnNext
 * and read the clones through the spawner's particles array.
 */
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Tests.Combat;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Tests.Effects;

public class ParticleSpawnerTests
{
    private static ParticleSpawner Build(World world, bool changeColors, int poolLength = 5)
    {
        ParticleSpawner spawner = null!;
        world.Build(() =>
        {
            GameObject template = GameObject.CreateTemplate("Burst");
            var system = template.AddComponent<ParticleSystem>();
            // With play on awake off, a clone that is playing was started by the spawner.
            system.main.playOnAwake = false;
            var changer = template.AddComponent<ParticleSystemColorChanger>();
            changer.changeType = ColorChangeType.ChangeStartColor;
            changer.systems = new[] { system };
            var holder = new GameObject("Spawner");
            spawner = holder.AddComponent<ParticleSpawner>();
            spawner.prefab = system;
            spawner.poolLength = poolLength;
            spawner.changeColors = changeColors;
        });
        // The frame lets the spawner start up before a test reads its clones.
        world.Step(1f / 60f);
        return spawner;
    }

    [Fact]
    public void ASixthSpawnOnAPoolOfFiveRestartsTheFirstClone()
    {
        var world = TestHost.Bare(seed: 1).World;
        ParticleSpawner spawner = Build(world, changeColors: false);
        Assert.Equal(5, spawner.particles.Length);
        Assert.All(spawner.particles, p => Assert.False(p.gameObject.activeSelf));

        // Spawns 0 to 4 use clones 0 to 4. Spawn 5 wraps round to clone 0 and moves it to x = 5,
        // which leaves the index at 1.
        for (int i = 0; i < 6; i++)
        {
            spawner.SpawnNext(new Vec3(i, 0f, 0f));
        }

        Assert.Equal(new Vec3(5f, 0f, 0f), spawner.particles[0].transform.position);
        Assert.Equal(new Vec3(1f, 0f, 0f), spawner.particles[1].transform.position);
        Assert.Equal(1, spawner.index);
        Assert.All(spawner.particles, p => Assert.True(p.isPlaying));
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 1f)] // without colour changing the burst plays as authored
    public void ATintedSpawnColoursOnlyWhenTheClonesChangeColours(bool changeColors, float expectedRed)
    {
        var world = TestHost.Bare(seed: 1).World;
        ParticleSpawner spawner = Build(world, changeColors);

        spawner.SpawnNext(Vec3.zero, new Color(0.2f, 0.4f, 0.6f));

        // 0.2 is the red of the requested tint, while 1 is the red of the template's own start
        // colour.
        Assert.Equal(expectedRed, spawner.particles[0].main.startColor.r, 4);
        Assert.True(spawner.particles[0].isPlaying);
    }

    [Fact]
    public void APosedAndScaledSpawnLooksUpAndGrowsWithTheBlast()
    {
        var world = TestHost.Bare(seed: 1).World;
        ParticleSpawner spawner = Build(world, changeColors: false);
        Quaternion up = Rotation.LookRotation(Vec3.up);

        spawner.SpawnNext(new Vec3(1f, 2f, 3f), up, new Vec3(0.5f, 0.5f, 0.5f));

        ParticleSystem clone = spawner.particles[0];
        Assert.Equal(new Vec3(0.5f, 0.5f, 0.5f), clone.transform.localScale);
        // The rotation turns forward to point up, so its y is close to 1. The margin allows for
        // rounding.
        Assert.True(Rotation.Rotate(clone.transform.rotation, Vec3.forward).y > 0.99f);
        Assert.Equal(new Vec3(1f, 2f, 3f), clone.transform.position);
    }
}
