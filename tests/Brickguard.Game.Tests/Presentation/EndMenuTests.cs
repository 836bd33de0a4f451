/*
 * Checks the end menu's timing on a bare test world: the count from ten to zero, the late fade-in
 * of the second button, and the end event raised after the zero. The tests build a menu through
 * one helper, which can leave out the count text or the second button, open it with
 * ToggleMenu(true) and then step frames by hand. Handlers for the end event are attached before
 * the menu opens, so an early raise would be counted too.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation;
using Brickguard.Game.Presentation.Menus;

namespace Brickguard.Game.Tests.Presentation;

public class EndMenuTests
{
    /// <summary>
    /// The fields are filled inside the callback, while PopupMenuTests.Menu is building the object.
    /// The cast relies on that helper handing back the component the callback returned.
    /// </summary>
    private static EndMenu Menu(TestHost w, bool withCountdown, bool withSecondButton)
    {
        EndMenu menu = (EndMenu)PopupMenuTests.Menu(w, 1, root =>
        {
            EndMenu m = root.AddComponent<EndMenu>();
            if (withCountdown)
            {
                m.countdown = GameObject.CreateUI("Count", root.transform).AddComponent<UIText>();
                // A scale other than 1 lets the tests tell a return to the authored scale from a
                // reset to one.
                m.countdown.transform.localScale = new Vec3(1.2f, 1.2f, 1.2f);
            }

            if (withSecondButton)
            {
                var button = GameObject.CreateUI("No thanks", root.transform);
                button.AddComponent<UIImage>();
                m.uglyButton = button.AddComponent<ToggleTweener>();
                m.uglyButton.tweenType = TweenType.Fade;
            }

            return m;
        });
        return menu;
    }

    [Fact]
    public void LeftAloneItCountsTenToZeroRevealsTheSecondButtonAtOneSecondAndEndsAtEleven()
    {
        using var w = TestHost.Bare();
        SoundCounter sounds = w.AddSoundManager();
        EndMenu menu = Menu(w, withCountdown: true, withSecondButton: true);
        int ended = 0;
        menu.onCountdownEnd += () => ended++;
        UIImage second = menu.uglyButton!.GetComponent<UIImage>()!;

        menu.ToggleMenu(true);
        Assert.Equal(1.2f, menu.countdownDefaultScale.x);
        var seen = new List<string>();
        float secondShownAt = -1f;
        float endedAt = -1f;
        // Twelve seconds at 60 frames each, one second past the expected end, so a second raise of
        // the event would show in the count.
        for (int frame = 1; frame <= 12 * 60; frame++)
        {
            // Read before the step, so the "10" set on opening is caught; a text is added only
            // when it differs from the last one.
            if (seen.Count == 0 || seen[^1] != menu.countdown!.text)
            {
                seen.Add(menu.countdown!.text);
            }

            w.Step();
            if (secondShownAt < 0f && second.color.a > 0f)
            {
                secondShownAt = frame / 60f;
            }

            if (endedAt < 0f && ended > 0)
            {
                endedAt = frame / 60f;
            }
        }

        Assert.Equal(new[] { "10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0" }, seen);
        // Eleven texts but ten sounds: one of the shown numbers is silent.
        Assert.Equal(10, sounds.Count(SoundTheme.CountdownCount().name));
        Assert.InRange(secondShownAt, 1f, 1.05f);
        Assert.InRange(endedAt, 11f, 11.05f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void TheCountPulsesItsTextAndComesBackToItsAuthoredScale()
    {
        using var w = TestHost.Bare();
        EndMenu menu = Menu(w, withCountdown: true, withSecondButton: true);
        menu.ToggleMenu(true);

        // At 0.45 s the text is well above its 1.2; at 0.95 s, just before the next number, it
        // must be back.
        w.StepSeconds(0.45f);
        Assert.True(menu.countdown!.transform.localScale.x > 1.7f);
        w.StepSeconds(0.5f);
        Assert.Equal(1.2f, menu.countdown.transform.localScale.x, 2);
    }

    [Fact]
    public void WithoutACountdownTheSecondButtonComesAfterTwoSecondsAndNoEndIsRaised()
    {
        using var w = TestHost.Bare();
        EndMenu menu = Menu(w, withCountdown: false, withSecondButton: true);
        int ended = 0;
        menu.onCountdownEnd += () => ended++;
        UIImage second = menu.uglyButton!.GetComponent<UIImage>()!;

        menu.ToggleMenu(true);
        // Just short of the two-second delay; the next half second covers both the delay and the
        // fade.
        w.StepSeconds(1.9f);
        Assert.Equal(0f, second.color.a);
        w.StepSeconds(0.5f);

        Assert.Equal(1f, second.color.a);
        w.StepSeconds(12f);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void WithoutASecondButtonNoCountRuns()
    {
        using var w = TestHost.Bare();
        SoundCounter sounds = w.AddSoundManager();
        EndMenu menu = Menu(w, withCountdown: true, withSecondButton: false);
        int ended = 0;
        menu.onCountdownEnd += () => ended++;

        menu.ToggleMenu(true);
        w.StepSeconds(12f);

        Assert.Equal(string.Empty, menu.countdown!.text);
        Assert.Equal(0, ended);
        Assert.Equal(0, sounds.Count(SoundTheme.CountdownCount().name));
    }

    [Fact]
    public void ClosingHidesTheSecondButtonAtOnceAndSilencesTheCount()
    {
        using var w = TestHost.Bare();
        SoundCounter sounds = w.AddSoundManager();
        EndMenu menu = Menu(w, withCountdown: true, withSecondButton: true);
        menu.ToggleMenu(true);
        // Halfway between two numbers, so the sound total is not read right on a tick.
        w.StepSeconds(2.5f);
        int soundsBefore = sounds.Count(SoundTheme.CountdownCount().name);
        Assert.Equal(2, soundsBefore);

        menu.ToggleMenu(false);
        w.Step(2);

        Assert.Equal(0f, menu.uglyButton!.GetComponent<UIImage>()!.color.a);
        // A count still running would add about three sounds in this time.
        w.StepSeconds(3f);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(soundsBefore, sounds.Count(SoundTheme.CountdownCount().name));
    }
}
