/*
 * Applies the same seeded random operations to a ContactTable and to a list, then compares count
 * and lookups after each of 400 rounds and the order at the end. Churn selects the mix of adds and
 * removals; a fixed seed repeats the same run, so a failure can be reproduced. Find hands back a
 * reference into the table, and a missing key is a null reference, which needs Unsafe.IsNullRef
 * rather than a comparison with null. Positions may hold removed entries until Compact closes the
 * gaps.
 */
using System.Runtime.CompilerServices;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>
/// The contact table against a plain model (a list of live keys in the order they were added) under
/// seeded runs of adds, removals, passes and compactions, with keys built like real pair keys.
/// </summary>
public class ContactTableTests
{
    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Churn
    {
        GrowOnly,
        AddAndRemove,
        RemoveMostThenRegrow,
        StepLike,
    }

    [Theory]
    [InlineData(Churn.GrowOnly, 1)]
    [InlineData(Churn.AddAndRemove, 2)]
    [InlineData(Churn.AddAndRemove, 3)]
    [InlineData(Churn.RemoveMostThenRegrow, 4)]
    [InlineData(Churn.StepLike, 5)]
    [InlineData(Churn.StepLike, 6)]
    public void FindsExactlyTheLiveContactsAndKeepsTheirOrder(Churn churn, int seed)
    {
        new World(seed);
        // One collider serves as both sides of each contact: the table finds by key, and a
        // non-null first merely marks a position as live.
        Collider shape = new GameObject("shape").AddComponent<SphereCollider>();
        var random = new Random(seed);
        var table = new ContactTable();
        var model = new List<long>();

        for (int round = 0; round < 400; round++)
        {
            // RemoveMostThenRegrow adds in rounds 0 to 49 of each hundred and removes in 50 to 99.
            // The upper bound of Next is exclusive, so other rounds add 1 to 11 keys.
            int adds = churn == Churn.RemoveMostThenRegrow && round % 100 >= 50 ? 0 : random.Next(1, 12);
            for (int i = 0; i < adds; i++)
            {
                // Ids as colliders get them: small, dense, the lower one first.
                int a = random.Next(1, 60);
                int b = random.Next(a + 1, 400);
                // The lower id fills the high half and the other the low half: 2 and 5 give 2 *
                // 2^32 + 5 = 8589934597.
                long key = ((long)a << 32) | (uint)b;
                if (!model.Contains(key))
                {
                    Assert.True(Unsafe.IsNullRef(ref table.Find(key)));
                    table.Add(new PhysicsContact { key = key, first = shape, second = shape, lastSeenStep = round });
                    model.Add(key);
                }
            }

            // Integer division rounds down: 10 live contacts lose 7, a single one loses 0.
            int removals = churn switch
            {
                Churn.GrowOnly => 0,
                Churn.RemoveMostThenRegrow => round % 100 >= 50 ? model.Count * 3 / 4 : 0,
                _ => random.Next(0, 10),
            };
            for (int i = 0; i < removals && model.Count > 0; i++)
            {
                long key = model[random.Next(model.Count)];
                Assert.True(table.Remove(key, out PhysicsContact removed));
                Assert.Equal(key, removed.key);
                Assert.False(table.Remove(key, out _));
                // List.Remove keeps the rest in place, so the model stays in the order of adding.
                model.Remove(key);
            }

            if (churn == Churn.StepLike)
            {
                // As the physics step does: a pass that ends some contacts in place, then a compaction.
                for (int p = 0; p < table.PositionCount; p++)
                {
                    // The pass walks by position while removing, so RemoveAt must not shift later
                    // entries. A removed position shows a null first and is skipped.
                    ref PhysicsContact contact = ref table.At(p);
                    if (contact.first is not null && random.Next(5) == 0)
                    {
                        // The key is read before RemoveAt, because contact refers to the very
                        // entry that is about to be removed.
                        model.Remove(contact.key);
                        table.RemoveAt(p);
                    }
                }

                table.Compact();
            }

            Assert.Equal(model.Count, table.Count);
            AssertFindsTheModel(table, model, random);
        }

        // Closes the gaps first, so the positions hold live contacts alone and can be compared one
        // to one with the model.
        table.Compact();
        var order = new List<long>();
        for (int p = 0; p < table.PositionCount; p++)
        {
            order.Add(table.At(p).key);
        }

        Assert.Equal(model, order);
    }

    private static void AssertFindsTheModel(ContactTable table, List<long> model, Random random)
    {
        for (int i = 0; i < model.Count; i++)
        {
            ref PhysicsContact found = ref table.Find(model[i]);
            Assert.False(Unsafe.IsNullRef(ref found));
            Assert.Equal(model[i], found.key);
        }

        for (int i = 0; i < 20; i++)
        {
            // The high half is 400 to 499, while added keys stay below 60 there, so these keys
            // cannot be in the table.
            long absent = ((long)random.Next(400, 500) << 32) | (uint)random.Next(1, 400);
            Assert.True(Unsafe.IsNullRef(ref table.Find(absent)));
        }
    }
}
