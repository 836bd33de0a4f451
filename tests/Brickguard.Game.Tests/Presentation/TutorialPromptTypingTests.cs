/*
 * Checks that a tutorial prompt types its text through TypeOnEnable whenever it is switched on.
 * The helper builds an inactive prompt with a label and its animator, and the tests start typing
 * just by activating the parent, without calling Animate themselves.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;
using Brickguard.Game.Presentation.Tutorials;

namespace Brickguard.Game.Tests.Presentation;

public class TutorialPromptTypingTests
{
    private static (StringAnimator Typist, GameObject Prompt) Prompt(TestHost w, string text)
    {
        StringAnimator typist = null!;
        GameObject prompt = null!;
        w.Build(() =>
        {
            prompt = GameObject.CreateUI("Prompt");
            var label = GameObject.CreateUI("Text", prompt.transform);
            UIText ui = label.AddComponent<UIText>();
            ui.text = text;
            typist = label.AddComponent<StringAnimator>();
            typist.feedee = ui;
            typist.finalText = text;
            typist.time = 0.4f;
            label.AddComponent<TypeOnEnable>().animator = typist;
            // Left inactive so that the test's own SetActive(true) is what starts the typing.
            prompt.SetActive(false);
        });
        return (typist, prompt);
    }

    [Fact]
    public void APromptTypesItsTextAfreshEachTimeItIsShown()
    {
        using var w = TestHost.Bare();
        (StringAnimator typist, GameObject prompt) = Prompt(w, "Drag a brick");

        prompt.SetActive(true);
        w.StepSeconds(0.2f);
        // The text has 12 characters and 0.4 s to appear, so halfway through it must be begun but
        // unfinished: 1 to 11 characters.
        Assert.InRange(typist.feedee!.text.Length, 1, 11);
        w.StepSeconds(0.5f);
        Assert.Equal("Drag a brick", typist.feedee.text);

        prompt.SetActive(false);
        prompt.SetActive(true);
        w.Step();
        // The full text was showing before the prompt was hidden, so fewer than 3 characters after
        // one step means typing began again from the start.
        Assert.True(typist.feedee.text.Length < 3);
    }

    [Fact]
    public void AnEmptyTextIsAnErrorAndLeavesTheTypistMarkedBusy()
    {
        using var w = TestHost.Bare();
        (StringAnimator typist, GameObject prompt) = Prompt(w, string.Empty);

        prompt.SetActive(true);
        w.StepSeconds(0.3f);

        Assert.True(w.Logged("There is no text!"));
        Assert.True(typist.isAnimating);
    }
}
