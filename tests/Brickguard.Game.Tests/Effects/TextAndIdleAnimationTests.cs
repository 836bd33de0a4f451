/*
 * Checks the text animations, the rainbow colour and the particle emission strength over simulated
 * time. Build puts a component beside a label in a bare world, and the test then assigns the label
 * as the component's feedee before animating. Record steps the world and notes when the label
 * changes, so both the order of the texts and their timing can be compared. Times are exact to one
 * frame at best, which is why the ranges are a frame wide.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Tests.Combat;

namespace Brickguard.Game.Tests.Effects;

public class TextAndIdleAnimationTests
{
    private const float Step = 1f / 60f;

    private static (World World, T Component, UIText Text) Build<T>()
        where T : Behaviour, new()
    {
        World world = TestHost.Bare(seed: 2).World;
        T component = null!;
        UIText text = null!;
        world.Build(() =>
        {
            GameObject obj = GameObject.CreateUI("Label");
            text = obj.AddComponent<UIText>();
            component = obj.AddComponent<T>();
        });
        world.Step(Step);
        return (world, component, text);
    }

    /// <summary>
    /// Begins with the text already shown and adds an entry when a frame ends with a different one.
    /// Two changes within one frame would appear as one.
    /// </summary>
    private static List<(float Time, string Text)> Record(World world, UIText text, float seconds)
    {
        var seen = new List<(float, string)> { (Time.time, text.text) };
        for (int i = 0; i < (int)(seconds / Step); i++)
        {
            world.Step(Step);
            if (text.text != seen[^1].Item2)
            {
                seen.Add((Time.time, text.text));
            }
        }

        return seen;
    }

    [Fact]
    public void TypingShowsOneMoreCharacterEveryTimeOverLengthAfterTheDelay()
    {
        var (world, typer, text) = Build<StringAnimator>();
        typer.feedee = text;
        // Half a second over four letters gives 0.125 s a letter. With the 0.2 s delay, typing
        // ends at about 0.7 s, well inside the recorded 1.2 s.
        typer.time = 0.5f;
        float start = Time.time;

        typer.Animate("abcd", 0.2f);
        List<(float Time, string Text)> seen = Record(world, text, 1.2f);

        Assert.Equal(new[] { "", "a", "ab", "abc", "abcd" }, seen.ConvertAll(s => s.Text));
        Assert.InRange(seen[1].Time - start, 0.2f - 1e-3f, 0.2f + Step + 1e-3f);
        for (int i = 2; i < seen.Count; i++)
        {
            // 0.125 s is 7.5 frames, so a gap can only be a whole number of frames near it. The
            // tolerance of one frame covers 7 and 8.
            Assert.InRange(seen[i].Time - seen[i - 1].Time, 0.125f - Step, 0.125f + Step + 1e-3f);
        }

        Assert.False(typer.isAnimating);
    }

    [Fact]
    public void ANewTypingStopsTheRunningOneAndStopCanCompleteTheText()
    {
        var (world, typer, text) = Build<StringAnimator>();
        typer.feedee = text;
        typer.Animate("first text", 0f);
        world.Step(Step);
        // Started while the first text is still being typed. Completing must give the second text,
        // so the first run may no longer write to the label.
        typer.Animate("second", 0f);
        world.Step(Step);

        typer.Stop(complete: true);

        Assert.Equal("second", text.text);
        Assert.False(typer.isAnimating);
    }

    [Fact]
    public void ACountdownFromThreeShowsTwoOneZeroThenClearsCallingBackEachStep()
    {
        var (world, counter, text) = Build<StringCountdown>();
        counter.feedee = text;
        counter.textBase = "GO IN {0}";
        int calls = 0;
        float start = Time.time;

        // Three steps in 0.3 s: 2 appears at once, 1 after 0.1 s, 0 after 0.2 s, and the label is
        // emptied at 0.3 s.
        counter.Animate(3, 0.3f, () => calls++);

        Assert.Equal("GO IN 2", text.text); // the starting number is never shown for a frame
        List<(float Time, string Text)> seen = Record(world, text, 0.6f);
        Assert.Equal(new[] { "GO IN 2", "GO IN 1", "GO IN 0", "" }, seen.ConvertAll(s => s.Text));
        Assert.Equal(3, calls);
        Assert.InRange(seen[^1].Time - start, 0.3f - 1e-3f, 0.3f + Step * 2);
        Assert.False(counter.isAnimating);
    }

    [Theory]
    [InlineData(1f, 0.042f)]
    [InlineData(0f, 0f)]
    public void TheRainbowAdvancesItsHuePerFrameTimesTheTimeScale(float timeScale, float huePerSecond)
    {
        World world = TestHost.Bare(seed: 4).World;
        RainbowEffect rainbow = null!;
        world.Build(() =>
        {
            var obj = new GameObject("Gem");
            obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("Gem", new Color(1f, 0.2f, 0.2f, 1f));
            rainbow = obj.AddComponent<RainbowEffect>();
        });
        world.Step(Step);
        rainbow.h = 0.1f;
        world.Clock.timeScale = timeScale;

        // Sixty frames make one second, so an advance of 0.042 is 0.0007 per frame. With a time
        // scale of 0 the value stays at 0.1.
        for (int i = 0; i < 60; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(0.1f + huePerSecond, rainbow.h, 4);
    }

    [Theory]
    // authored multiplier, strength, expected multiplier
    [InlineData(8f, 0.5f, 4f)]
    [InlineData(8f, 2f, 8f)]
    [InlineData(8f, -1f, 0f)]
    public void EmissionStrengthScalesTheAuthoredRateClampedToOne(float authored, float t, float expected)
    {
        // The host is not kept, as the test steps no frames and needs just its set-up before
        // creating objects.
        TestHost.Bare(seed: 5);
        ParticleSystem system = GameObject.CreateTemplate("Trail").AddComponent<ParticleSystem>();
        system.emission.rateOverDistanceMultiplier = authored;
        var data = new ParticleSystemEmissionData { particleSystem = system };

        // The authored rate has to be set before this call, which remembers it and sets the
        // emission to zero. Set then scales the remembered rate: 8 * 0.5 = 4, while strengths of 2
        // and -1 count as 1 and 0.
        data.Initialize();
        Assert.Equal(0f, system.emission.rateOverDistanceMultiplier);
        data.Set(t);

        Assert.Equal(expected, system.emission.rateOverDistanceMultiplier, 4);
    }
}
