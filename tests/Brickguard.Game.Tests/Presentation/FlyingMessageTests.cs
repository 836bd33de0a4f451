/*
 * Checks the pooled praise messages: how the pool is reused and grown, how one message moves and
 * fades, and in which order the texts come. A helper builds a camera, a message template and the
 * manager, and the tests then call ShowFlyingMessage and read the manager's list. A message counts
 * as busy while isPlaying is true, so stepping past its two seconds is what frees it for reuse.
 */
using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Tests.Presentation;

public class FlyingMessageTests
{
    private static FlyingMessageManager Manager(TestHost w, params string[] texts)
    {
        FlyingMessageManager manager = null!;
        w.Build(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vec3(0f, 10f, -10f);
            GameObject template = GameObject.CreateTemplate("Praise");
            FlyingMessage message = template.AddComponent<FlyingMessage>();
            message.textMesh = template.AddComponent<WorldText>();
            manager = new GameObject("Praise messages").AddComponent<FlyingMessageManager>();
            manager.prefab = message;
            manager.appreciationMessages = texts;
        });
        // Gives the new components a frame before a test reads the pool.
        w.Step();
        return manager;
    }

    [Fact]
    public void ThreeMessagesInQuickSuccessionUseThePoolAndAFourthGrowsIt()
    {
        using var w = TestHost.Bare();
        FlyingMessageManager manager = Manager(w, "Nice!", "Great!", "Awesome!");
        // A copy, so that growth of the live list leaves these first three to be checked on their
        // own.
        List<FlyingMessage> made = new(manager.flyingMessageList);
        Assert.Equal(3, made.Count);

        for (int i = 0; i < 3; i++)
        {
            manager.ShowFlyingMessage(new Vec3(i, 0f, 0f));
        }

        Assert.All(made, m => Assert.True(m.isPlaying));
        Assert.Equal(new[] { "Nice!", "Great!", "Awesome!" }, made.ConvertAll(m => m.textMesh!.text));
        manager.ShowFlyingMessage(Vec3.zero);
        Assert.Equal(4, manager.flyingMessageList.Count);

        // Longer than a message's two seconds, so the next call finds a free one and the list
        // stays at four.
        w.StepSeconds(2.1f);
        manager.ShowFlyingMessage(Vec3.zero);
        Assert.Equal(4, manager.flyingMessageList.Count);
    }

    [Fact]
    public void AMessageRisesOneUnitOverTwoSecondsWhileItFadesThenIsFree()
    {
        using var w = TestHost.Bare();
        FlyingMessageManager manager = Manager(w, "Nice!");

        manager.ShowFlyingMessage(new Vec3(2f, 0f, 1f));
        FlyingMessage message = manager.flyingMessageList[0];
        Vec3 start = message.transform.position;
        Assert.InRange(start.y, 1.5f, 1.7f);
        // The measured point lies beside the shown position, so a message left without its push
        // would fall short of this distance.
        Assert.True(Vec3.Distance(start, new Vec3(2.1f, 1.5f, 1.5f)) > 0.19f, "pushed toward the camera");
        w.StepSeconds(1f);
        Assert.InRange(message.textMesh!.color.a, 0.1f, 0.9f);
        w.StepSeconds(1.05f);

        // One unit above a start height of about 1.5.
        Assert.Equal(2.5f, message.transform.position.y, 2);
        Assert.Equal(0f, message.textMesh.color.a, 3);
        Assert.False(message.isPlaying);
    }

    [Fact]
    public void TextsComeRoundInTurnAndEveryRoundHoldsEachOnce()
    {
        using var w = TestHost.Bare();
        FlyingMessageManager manager = Manager(w, "A", "B", "C", "D");
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            manager.ShowFlyingMessage(Vec3.zero);
            // The message just shown sits one before index. Adding Count - 1 avoids a negative
            // remainder: with 3 entries and index 0 it gives 2. Count is read afresh because the
            // pool may grow while no frames pass.
            FlyingMessage last = manager.flyingMessageList[(manager.index + manager.flyingMessageList.Count - 1) % manager.flyingMessageList.Count];
            shown.Add(last.textMesh!.text);
        }

        Assert.Equal(new[] { "A", "B", "C", "D" }, shown.GetRange(0, 4));
        // Later rounds may come in another order, so they are sorted before comparing; only the
        // first must follow the given order.
        for (int round = 1; round < 3; round++)
        {
            List<string> r = shown.GetRange(round * 4, 4);
            r.Sort(StringComparer.Ordinal);
            Assert.Equal(new[] { "A", "B", "C", "D" }, r);
        }
    }
}
