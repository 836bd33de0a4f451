/*
 * Checks that a TransformWatcher is told when the world pose of its transform changes after having
 * been read. The tests attach Reader objects with Watch, read the pose to arm the notice, change
 * something that moves the transform, and count what was heard. Reading matters to the order: a
 * change is promised to be heard only if the pose was read since the last one, so each round reads
 * before it writes.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

public class TransformWatcherTests
{
    // Reads the position each time it is told, as an index keeping positions would.
    private sealed class Reader : TransformWatcher
    {
        /// <summary>
        /// Only the number of entries matters: one is added for each notice.
        /// </summary>
        public readonly List<Vec3> heard = new();

        public bool readsTurn;

        /// <summary>
        /// Reads through Watched, so Watch must have been called first. Which property it reads
        /// decides whether the position or the rotation path arms the notice.
        /// </summary>
        public void Read()
        {
            if (readsTurn)
            {
                _ = Watched!.rotation;
            }
            else
            {
                _ = Watched!.position;
            }
        }

        /// <summary>
        /// Does not read the pose, so a test has to call Read itself before it can expect another
        /// notice.
        /// </summary>
        protected override void OnMoved() => heard.Add(Vec3.zero);
    }

    public enum Change
    {
        OwnPosition,
        OwnRotation,
        ParentPosition,
        GrandparentScale,
        NewParent,

        // A root's place and turn are read without building its matrix: still a read.
        RootPositionReadAsPlace,
        RootRotationReadAsTurn,
    }

    [Theory]
    [InlineData(Change.OwnPosition)]
    [InlineData(Change.OwnRotation)]
    [InlineData(Change.ParentPosition)]
    [InlineData(Change.GrandparentScale)]
    [InlineData(Change.NewParent)]
    [InlineData(Change.RootPositionReadAsPlace)]
    [InlineData(Change.RootRotationReadAsTurn)]
    public void AWatcherIsToldOfEveryChangeOfTheWorldPoseAfterItWasRead(Change change)
    {
        _ = new World();
        var grandparent = new GameObject("grandparent");
        var parent = new GameObject("parent", grandparent.transform);
        var other = new GameObject("other");
        // Stands away from the origin so that moving between the two parents really changes the
        // world pose.
        other.transform.position = new Vec3(0f, 0f, 4f);
        var watched = new GameObject("watched", parent.transform);
        var reader = new Reader { readsTurn = change == Change.RootRotationReadAsTurn };
        // The two root cases need an object without a parent. It is detached before watching
        // starts, so the detaching itself is not heard.
        if (change is Change.RootPositionReadAsPlace or Change.RootRotationReadAsTurn)
        {
            watched.transform.SetParent(null, false);
        }

        reader.Watch(watched.transform);
        reader.Read();

        // Each n gives a value different from the one before, so no call is a write without
        // effect. Scale uses n + 1 because n = 1 would leave it at 1. For the parent, odd n picks
        // other and even n picks parent: the object starts under parent and switches on each call
        // from 1 to 5.
        void Apply(int n)
        {
            switch (change)
            {
                case Change.OwnPosition: watched.transform.localPosition = new Vec3(0f, 0f, n); break;
                case Change.OwnRotation: watched.transform.localRotation = Rotation.Euler(0f, 10f * n, 0f); break;
                case Change.ParentPosition: parent.transform.localPosition = new Vec3(n, 0f, 0f); break;
                case Change.GrandparentScale: grandparent.transform.localScale = new Vec3(n + 1, n + 1, n + 1); break;
                case Change.NewParent: watched.transform.SetParent(n % 2 == 1 ? other.transform : parent.transform, false); break;
                case Change.RootPositionReadAsPlace: watched.transform.position = new Vec3(n, 0f, 0f); break;
                case Change.RootRotationReadAsTurn: watched.transform.rotation = Rotation.Euler(0f, 10f * n, 0f); break;
            }
        }

        Apply(1);
        Assert.NotEmpty(reader.heard);

        // Told again for a change after the pose was read again (and for every one, however many).
        for (int n = 2; n < 5; n++)
        {
            // Counted before the read, and compared with "more than" and not "one more", so the
            // test does not fix how many notices one change may give.
            int before = reader.heard.Count;
            reader.Read();
            Apply(n);
            Assert.True(reader.heard.Count > before, $"change {n} went unheard");
        }

        // A watcher that stopped hears nothing more.
        reader.Read();
        // The pose was read just before this, so the next change would be heard if the watcher
        // were still attached. That makes the unchanged count below mean something.
        reader.Unwatch();
        int heard = reader.heard.Count;
        Apply(5);
        Assert.Equal(heard, reader.heard.Count);
    }

    [Fact]
    public void SeveralWatchersOfOneTransformEachHearAndLeaveOnTheirOwn()
    {
        _ = new World();
        var watched = new GameObject("watched");
        var first = new Reader();
        var second = new Reader();
        var third = new Reader();
        first.Watch(watched.transform);
        second.Watch(watched.transform);
        third.Watch(watched.transform);
        // Only the first reader reads, yet all three are told: the read belongs to the transform
        // and not to the watcher that made it.
        first.Read();

        watched.transform.position = new Vec3(1f, 0f, 0f);
        // Takes out the middle one of the three, so the watchers on both sides of it must stay
        // attached.
        second.Unwatch();
        first.Read();
        watched.transform.position = new Vec3(2f, 0f, 0f);

        // Two moves were made. The first and third heard both, the second only the one before it
        // left.
        Assert.Equal(2, first.heard.Count);
        Assert.Single(second.heard);
        Assert.Equal(2, third.heard.Count);
    }

    [Fact]
    public void WatchingAnotherTransformLeavesTheFirst()
    {
        _ = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var reader = new Reader();
        reader.Watch(a.transform);
        reader.Watch(b.transform);
        a.transform.position = Vec3.one;
        Assert.Empty(reader.heard);

        // Reads b, since Watched now points there, so the move in the next line gives exactly one
        // notice.
        reader.Read();
        b.transform.position = Vec3.one;
        Assert.Single(reader.heard);
        Assert.Same(b.transform, reader.Watched);
    }
}
