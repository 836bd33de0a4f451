/*
 * Checks the object pools: how they fill, which item they hand out next, and what happens when
 * they are full or not set up. MakePool builds a Pool that is not yet initialised, and tests then
 * call Initialize before taking and releasing items. The long random test runs the pool beside
 * PlainNext, a simple model on a list of flags that shares its cursor and maximum with the test
 * through ref parameters. PoolSimplified is covered separately, because it reuses items that are
 * still out.
 */
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Utilities.Tests;

public class PoolTests
{
    /// <summary>
    /// The smallest item a pool accepts: it only stores the index and the availability flag that
    /// the pool assigns, which lets tests read them back.
    /// </summary>
    public sealed class Item : Behaviour, IPoolObject
    {
        private int _indexInPool;
        private bool _isAvailableInPool;

        public int IndexInPool
        {
            get => _indexInPool;
            set => _indexInPool = value;
        }

        public bool IsAvailableInPool
        {
            get => _isAvailableInPool;
            set => _isAvailableInPool = value;
        }
    }

    /// <summary>
    /// The caller must still call Initialize, which leaves room to change the settings first. The
    /// World is constructed before any game object is made.
    /// </summary>
    private static Pool<Item> MakePool(int capacity, bool all, bool dynamic)
    {
        _ = new World();
        Log.ConsoleEnabled = false;
        return new Pool<Item>
        {
            prefab = GameObject.CreateTemplate("arrow").AddComponent<Item>(),
            root = new GameObject("pool root").transform,
            maximumInstances = capacity,
            instantiateAllAtInitialize = all,
            dynamicSize = dynamic,
        };
    }

    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, true, 4)]
    public void FullPoolFailsOrGrowsByOne(bool dynamic, bool expectItem, int capacityAfter)
    {
        Pool<Item> pool = MakePool(3, all: true, dynamic);
        pool.Initialize();
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(pool.GetNextObject());
        }

        // With all 3 items out, a fixed pool returns null, while a dynamic one makes a fourth at
        // index 3 and raises its maximum to 4.
        Item? fourth = pool.GetNextObject();

        Assert.Equal(expectItem, fourth is not null);
        if (fourth is not null)
        {
            Assert.Equal(3, fourth.IndexInPool);
            Assert.True(fourth.gameObject.activeSelf);
        }

        Assert.Equal(capacityAfter, pool.maximumInstances);
    }

    [Fact]
    public void LazyPoolGrowsOneItemPerMissUpToItsCapacity()
    {
        Pool<Item> pool = MakePool(5, all: false, dynamic: false);
        pool.Initialize();
        // Without filling up front, Initialize still makes one item, inactive and parented under
        // the root.
        Assert.Single(pool.SpawnedObjects);
        Assert.False(pool.SpawnedObjects[0].gameObject.activeSelf);
        Assert.Same(pool.root, pool.SpawnedObjects[0].transform.parent);

        var taken = new List<Item>();
        for (int i = 0; i < 5; i++)
        {
            taken.Add(pool.GetNextObject()!);
            // The first request uses the item made by Initialize, so the count stays at 1; later
            // requests find the last item taken and add one.
            Assert.Equal(i + 1, pool.SpawnedObjects.Count);
        }

        Assert.Null(pool.GetNextObject());
        Assert.Equal(5, pool.SpawnedObjects.Count);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, taken.ConvertAll(t => t.IndexInPool));
    }

    [Fact]
    public void SearchWrapsToTheFirstFreeItemBeforeTheCursor()
    {
        Pool<Item> pool = MakePool(4, all: true, dynamic: false);
        pool.Initialize();
        var items = new List<Item>();
        for (int i = 0; i < 4; i++)
        {
            items.Add(pool.GetNextObject()!);
        }

        pool.ReleaseItem(items[0]);
        pool.ReleaseItem(items[1]);
        // The cursor stands on item 3 after four takes. Nothing is free from there to the end, so
        // the search starts again at 0 and finds the first released item.
        Item? next = pool.GetNextObject();

        Assert.Same(items[0], next);
        // The cursor now stands on item 0: the next request finds it taken and moves on to 1.
        Assert.Same(items[1], pool.GetNextObject());
    }

    [Fact]
    public void ReleasingTwiceLeavesTheItemAvailableOnceAndReleaseAllFreesEverything()
    {
        Pool<Item> pool = MakePool(2, all: true, dynamic: false);
        pool.Initialize();
        Item a = pool.GetNextObject()!;
        Item b = pool.GetNextObject()!;

        pool.ReleaseItem(a);
        // The second release must not count as another free item: after one more take the pool is
        // empty again.
        pool.ReleaseItem(a);
        Assert.Same(a, pool.GetNextObject());
        Assert.Null(pool.GetNextObject());

        pool.ReleaseAll();
        Assert.All(pool.SpawnedObjects, item => Assert.True(item.IsAvailableInPool && !item.gameObject.activeSelf));
        Assert.NotNull(b);
    }

    [Fact]
    public void PoolWithoutTemplateStaysUninitialisedAndASecondInitializeDoesNothing()
    {
        Pool<Item> pool = MakePool(3, all: true, dynamic: false);
        Item template = pool.prefab!;
        var lines = new List<string>();
        Log.LineLogged += OnLine;
        try
        {
            // Initialize without a prefab logs a message and leaves the pool uninitialised, so it
            // can be tried again once the prefab is set.
            pool.prefab = null;
            pool.Initialize();
            Assert.False(pool.IsInitialized);
            Assert.Null(pool.GetNextObject());
            Assert.Contains("Can't initialize the pool, prefab is not set!", lines);

            pool.prefab = template;
            pool.Initialize();
            // A repeated call must not add to the items: the count stays at 3, not 6.
            pool.Initialize();
            Assert.Equal(3, pool.SpawnedObjects.Count);
        }
        finally
        {
            Log.LineLogged -= OnLine;
        }

        void OnLine(LogLevel level, string text) => lines.Add(text);
    }

    [Fact]
    public void SimplifiedPoolRotatesAndReusesTheOldestWhenFull()
    {
        _ = new World();
        var pool = new PoolSimplified<Item>
        {
            prefab = GameObject.CreateTemplate("coin").AddComponent<Item>(),
            root = new GameObject("root").transform,
        };
        pool.Initialize(2);

        Item first = pool.GetNextObject();
        Item second = pool.GetNextObject();
        // With two items the third request comes back to the first, although nothing was released,
        // so a holder can lose its item to a later request.
        Item third = pool.GetNextObject();

        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.True(third.gameObject.activeSelf);

        IReadOnlyList<Item> before = pool.SpawnedObjects;
        // Unlike Pool, a second Initialize starts over with a new list, and without an argument it
        // makes a single item.
        pool.Initialize();
        Assert.NotSame(before, pool.SpawnedObjects);
        Assert.Single(pool.SpawnedObjects);
    }

    /// <summary>
    /// Against the plain search the pool's order was defined by (first free item from the last one
    /// found, wrapping round, growing while below the maximum): over a long random run of takes and
    /// releases, with most items taken as in a melee, the same items come out in the same order.
    /// </summary>
    [Theory]
    [InlineData(150, false, false)]
    [InlineData(130, true, false)]
    [InlineData(70, false, true)]
    public void HandsOutTheItemsAPlainNextFreeSearchWould(int capacity, bool all, bool dynamic)
    {
        Pool<Item> pool = MakePool(capacity, all, dynamic);
        pool.Initialize();
        // The fixed seed repeats the same takes and releases on each run, so a mismatch can be
        // reproduced.
        var random = new Random(7);
        var taken = new List<Item>();
        // One flag per item, true when free, with positions matching IndexInPool. It starts at the
        // pool's real size: 1 when lazy, the full capacity otherwise.
        var flags = new List<bool>();
        for (int i = 0; i < pool.SpawnedObjects.Count; i++)
        {
            flags.Add(true);
        }

        int max = capacity, index = 0;
        for (int step = 0; step < 5000; step++)
        {
            // Releases come a little less often than takes, so the number of items out tends to
            // climb until the pool is full and the wrapping and growing paths are used.
            if (taken.Count > 0 && random.NextDouble() < 0.45)
            {
                Item back = taken[random.Next(taken.Count)];
                taken.Remove(back);
                pool.ReleaseItem(back);
                // Only releases are recorded here, because PlainNext clears the flag itself when
                // it hands an item out.
                flags[back.IndexInPool] = true;
                continue;
            }

            int expected = PlainNext(flags, ref index, ref max, dynamic);
            Item? got = pool.GetNextObject();
            // A null from the pool matches -1 from the model, so refusals are compared as well as
            // items.
            Assert.Equal(expected, got?.IndexInPool ?? -1);
            if (got is not null)
            {
                taken.Add(got);
            }
        }

        // Equal sizes at the end show that both grew the same number of times.
        Assert.Equal(flags.Count, pool.SpawnedObjects.Count);
    }

    // The search as it was written before the free bits, on a list of free flags.
    private static int PlainNext(List<bool> free, ref int index, ref int max, bool dynamic)
    {
        int count = free.Count;
        // The item under the cursor is tried first, so one that was just released there comes
        // straight back.
        if (index < count && free[index])
        {
            free[index] = false;
            return index;
        }

        // Growth comes before wrapping when the cursor is on the last item. With 2 items, a
        // maximum of 3, the cursor on 1 and only item 0 free, item 2 is made and handed out, not
        // item 0.
        if (index >= count - 1 && count < max)
        {
            free.Add(true);
            index++;
            count++;
        }

        // The first pass runs from the cursor to the end and the second from 0 up to the cursor,
        // so no item is looked at twice.
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? index : 0, to = pass == 0 ? count : Math.Min(index, count);
            for (int i = from; i < to; i++)
            {
                if (free[i])
                {
                    index = i;
                    free[i] = false;
                    return i;
                }
            }
        }

        // Reached only when nothing is free. The maximum rises along with the new item, which is
        // added as already taken because it is returned at once.
        if (dynamic)
        {
            max++;
            free.Add(false);
            index = free.Count - 1;
            return index;
        }

        return -1;
    }

    [Theory]
    [InlineData(4, 10)]
    [InlineData(10, 4)]
    public void APreparedPoolHandsOutThatManyWithoutMakingMore(int capacity, int prepared)
    {
        Pool<Item> pool = MakePool(capacity, all: false, dynamic: true);
        pool.Initialize();

        pool.Prepare(prepared);

        // Initialize has already made one item, so a pool never holds fewer than that, whatever
        // number is prepared.
        int held = Math.Max(prepared, 1);
        Assert.Equal(held, pool.SpawnedObjects.Count);
        Assert.All(pool.SpawnedObjects, item => Assert.False(item.gameObject.activeSelf));
        // A set drops repeats, so its size proves that the items handed out were all different.
        var taken = new HashSet<Item>();
        for (int i = 0; i < held; i++)
        {
            taken.Add(pool.GetNextObject()!);
        }

        Assert.Equal(held, taken.Count);
        Assert.Equal(held, pool.SpawnedObjects.Count);
        // Preparing 10 in a pool of 4 raises the maximum to 10, while preparing 4 in a pool of 10
        // leaves it at 10.
        Assert.Equal(Math.Max(held, capacity), pool.maximumInstances);
    }
}
