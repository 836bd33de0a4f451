/*
 * Pins how StringAnimator types a text into a UIText over its time, using a bare PresentationWorld
 * stepped by frames or seconds. Each test gets an animator from Typist, starts it with Animate,
 * and reads the label and isAnimating afterwards. Timing, restarting, early completion and the
 * empty text are covered.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Tests.Presentation;

public class StringAnimatorTests
{
    private static StringAnimator Typist(PresentationWorld w)
    {
        StringAnimator typist = null!;
        w.Build(() =>
        {
            var obj = GameObject.CreateUI("Prompt");
            typist = obj.AddComponent<StringAnimator>();
            typist.feedee = obj.AddComponent<UIText>();
        });
        w.StepFrames();
        return typist;
    }

    [Fact]
    public void TypesOneCharacterPerShareOfItsTimeAfterTheDelay()
    {
        using var w = new PresentationWorld();
        StringAnimator typist = Typist(w);
        typist.time = 0.5f;

        // Four characters share 0.5 s, so each takes 0.125 s, or 7.5 frames at 60 a second; the
        // 0.25 s delay is 15 frames. The first letter is due near frame 15, the rest 7 or 8 frames
        // apart.
        typist.Animate("abcd", 0.25f);
        var seen = new List<(string Text, int Frame)>();
        for (int frame = 1; frame <= 60; frame++)
        {
            w.StepFrames();
            if (seen.Count == 0 || seen[^1].Text != typist.feedee!.text)
            {
                seen.Add((typist.feedee!.text, frame));
            }
        }

        Assert.Equal(new[] { "a", "ab", "abc", "abcd" }, seen.ConvertAll(s => s.Text).FindAll(t => t.Length > 0));
        List<(string Text, int Frame)> typed = seen.FindAll(s => s.Text.Length > 0);
        Assert.InRange(typed[0].Frame, 15, 17);
        for (int i = 1; i < typed.Count; i++)
        {
            Assert.InRange(typed[i].Frame - typed[i - 1].Frame, 7, 8);
        }

        Assert.False(typist.isAnimating);
    }

    [Fact]
    public void AnimatingAgainRestartsAndStoppingCompletesTheText()
    {
        using var w = new PresentationWorld();
        StringAnimator typist = Typist(w);
        typist.time = 1f;
        typist.Animate("hello", 0f);
        w.StepSeconds(0.5f);

        // With no text argument the last text is typed again. Several letters were already out, so
        // a lone "h" proves the restart.
        typist.Animate(0f);
        w.StepFrames();
        Assert.Equal("h", typist.feedee!.text);

        typist.Stop(complete: true);
        // Waiting out a whole typing time shows that no leftover typing overwrites the completed
        // text.
        w.StepSeconds(1f);
        Assert.Equal("hello", typist.feedee.text);
        Assert.False(typist.isAnimating);
    }

    [Fact]
    public void AnEmptyTextIsAnErrorAndLeavesTheAnimatorMarkedBusy()
    {
        using var w = new PresentationWorld();
        StringAnimator typist = Typist(w);

        typist.Animate(string.Empty, 0f);
        w.StepFrames(2);

        Assert.Contains("There is no text!", w.log);
        Assert.True(typist.isAnimating);
    }
}
