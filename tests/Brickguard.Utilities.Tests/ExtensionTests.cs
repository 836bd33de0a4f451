/*
 * Exercises the extension methods for numbers, strings, enums, layer masks, vectors, dates, lists,
 * arrays and transforms, along with a second set of array helpers reached through the NuvraArrays
 * alias. The alias lets tests name that set explicitly where its method names overlap with the
 * other extensions. Tests that shuffle, pick at random or make game objects first construct a
 * World and discard it, so they rely on what its construction sets up. Tests that change the
 * culture or listen to the log undo that in a finally block, because both outlive the test.
 */
using System.Globalization;
using Brickguard.Engine;
using Brickguard.Utilities;
using NuvraArrays = Brickguard.Utilities.Nuvra.Extensions.ArrayExtensions;

namespace Brickguard.Utilities.Tests;

public class ExtensionTests
{
    /// <summary>
    /// Both equals Left | Right, so adding and removing flags lands on named values.
    /// </summary>
    [Flags]
    private enum Side
    {
        None = 0,
        Left = 1,
        Right = 2,
        Both = 3,
    }

    /// <summary>
    /// The teens are the exception to the last-digit rule: 21 gives 21st, but 11 and 111 take th.
    /// Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(0, "0")]
    [InlineData(-1, "-1")]
    public void ToOrdinal(int number, string expected) => Assert.Equal(expected, number.ToOrdinal());

    [Theory]
    [InlineData(1, "once")]
    [InlineData(2, "twice")]
    [InlineData(0, "0 times")]
    [InlineData(5, "5 times")]
    public void GetTimesText(int number, string expected) => Assert.Equal(expected, number.GetTimesText());

    /// <summary>
    /// One decimal is kept and a zero decimal is dropped: 12345 gives 12.3K and 2000 gives 2K.
    /// Shortening starts at 1000, and K is still the unit at a million.
    /// </summary>
    [Theory]
    [InlineData("en-US", 999, "999")]
    [InlineData("en-US", 1000, "1K")]
    [InlineData("en-US", 1500, "1.5K")]
    [InlineData("en-US", 2000, "2K")]
    [InlineData("en-US", 12345, "12.3K")]
    [InlineData("en-US", 1000000, "1000K")]
    [InlineData("de-DE", 1500, "1,5K")]
    [InlineData("fr-FR", 12345, "12,3K")]
    [InlineData("de-DE", 2000, "2K")]
    public void ShortenUsesTheCurrentCulturesSeparator(string culture, int number, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // Shorten takes no culture argument, so the thread's current culture has to be
            // switched to test the separator.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, number.Shorten());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("Brick Guard", "brick", StringComparison.OrdinalIgnoreCase, true)]
    [InlineData("Brick Guard", "brick", StringComparison.Ordinal, false)]
    [InlineData("Brick Guard", "", StringComparison.Ordinal, true)]
    public void ContainsUnderAComparisonRule(string text, string part, StringComparison comparison, bool expected) =>
        Assert.Equal(expected, StringExtensions.Contains(text, part, comparison));

    [Fact]
    public void ContainsRejectsANullSubstringAndAnUndefinedRule()
    {
        // The prefix check on the message is deliberate: ArgumentException adds the parameter name
        // after the given text.
        var missing = Assert.Throws<ArgumentNullException>(() => StringExtensions.Contains("a", null!, StringComparison.Ordinal));
        var undefined = Assert.Throws<ArgumentException>(() => StringExtensions.Contains("a", "a", (StringComparison)42));

        Assert.Equal("substring", missing.ParamName);
        Assert.StartsWith("substring cannot be null.", missing.Message, StringComparison.Ordinal);
        Assert.Equal("comp", undefined.ParamName);
        Assert.StartsWith("comp is not a member of StringComparison", undefined.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RemoveNumericDropsDigitsOnly() => Assert.Equal("Level  of -x", "Level 12 of -3x".RemoveNumeric());

    [Fact]
    public void EnumerationFlags()
    {
        Assert.True(Side.Both.IsFlag(Side.Both));
        Assert.False(Side.Both.IsFlag(Side.Left)); // equality, not a bit test
        Assert.Equal(Side.Both, Side.Left.AddFlag(Side.Right));
        // Clearing Left (1) from Both (3) leaves 2, which is Right.
        Assert.Equal(Side.Right, Side.Both.RemoveFlag(Side.Left));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(40, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(9, false)]
    public void HasLayerTestsTheLayerBitModulo32(int layer, bool expected)
    {
        // Bits 0 and 8 are set. Layer 40 passes because 40 modulo 32 is 8, while 1 and 9 hit clear
        // bits.
        var mask = new LayerMask((1 << 0) | (1 << 8));

        Assert.Equal(expected, mask.HasLayer(layer));
    }

    [Fact]
    public void LayerMaskFlagsAreBitSets()
    {
        var mask = new LayerMask(0b0101);

        // The arguments are bit masks and not layer numbers: 0101 with 0010 added is 0111.
        Assert.Equal(0b0111, mask.AddFlag(0b0010).value);
        Assert.Equal(0b0001, mask.RemoveFlag(0b0100).value);
    }

    [Fact]
    public void RotateAroundAxisTurnsByDegrees()
    {
        Vec3 turned = new Vec3(1f, 0f, 0f).RotateAroundAxis(90f, Vec3.up);

        Assert.Equal(1f, turned.magnitude, 4);
        Assert.Equal(0f, turned.y, 4);
        // A quarter turn about the up axis carries x onto z. The absolute value leaves the
        // direction of the turn open, and the length check shows that nothing was scaled.
        Assert.Equal(1f, MathF.Abs(turned.z), 4);
    }

    [Fact]
    public void IsTodayComparesYearAndDay()
    {
        Assert.True(DateTime.Now.IsToday());
        // A year back usually has the same day of the year, so this fails if the year is not
        // compared.
        Assert.False(DateTime.Now.AddYears(-1).IsToday());
        Assert.False(DateTime.Now.AddDays(2).IsToday());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void ShufflesMoveEveryElement(int length)
    {
        // Seeding with the length gives each case its own repeatable start.
        _ = new World(seed: length);
        for (int round = 0; round < 20; round++)
        {
            int[] array = Enumerable.Range(0, length).ToArray();
            var list = Enumerable.Range(0, length).ToList();

            array.Shuffle();
            list.Shuffle();

            // Sorting back to 0..length-1 proves that no element was lost or doubled.
            Assert.Equal(Enumerable.Range(0, length), array.OrderBy(v => v));
            Assert.Equal(Enumerable.Range(0, length), list.OrderBy(v => v));
            // Values equal their starting indexes, so finding i at position i would mean it had
            // not moved. A single element has nowhere to go, hence the length condition.
            for (int i = 0; i < length && length > 1; i++)
            {
                Assert.NotEqual(i, array[i]);
                Assert.NotEqual(i, list[i]);
            }
        }
    }

    [Fact]
    public void ListTakeOperationsGiveDefaultsWhenEmpty()
    {
        _ = new World();
        var list = new List<string> { "a", "b", "c" };

        // The calls depend on each other: Pop takes c from the end, removing index 0 takes a, and
        // b is then both the last item and the only random choice.
        Assert.Equal("c", list.Pop());
        Assert.Equal("a", list.GetAndRemoveAt(0));
        Assert.Equal("b", list.GetLast());
        Assert.Equal("b", list.GetRandomAndRemove());
        Assert.Empty(list);
        Assert.Null(list.Pop());
        Assert.Null(list.GetRandomAndRemove());
        // The default for a value type is 0, so an empty list of ints cannot be told apart from
        // one holding 0.
        Assert.Equal(0, new List<int>().GetAndRemoveAt(0));
    }

    [Fact]
    public void ArrayHelpers()
    {
        _ = new World();
        int[] array = { 4, 5, 6 };
        var seen = new List<int>();

        array.ForEach(seen.Add);

        Assert.Equal(array, seen);
        Assert.Equal(6, array.GetLast());
        Assert.Contains(array.GetRandom(), array);
        Assert.Null(Array.Empty<string>().GetRandom());
        Assert.True(array.IsIndexInBound(2));
        Assert.False(array.IsIndexInBound(3));
        Assert.False(array.IsIndexInBound(-1));
    }

    [Fact]
    public void TransformHelpersWalkChildrenInOrder()
    {
        _ = new World();
        // The tree is root with children a, b and c, and b1 below b. Since b1 is tagged but b is
        // not, it shows whether a search goes deeper than direct children.
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform) { tag = "Enemy" };
        var b = new GameObject("b", root.transform);
        var bChild = new GameObject("b1", b.transform) { tag = "Enemy" };
        var c = new GameObject("c", root.transform) { tag = "Enemy" };
        b.transform.localPosition = new Vec3(1f, 2f, 3f);
        b.transform.localScale = new Vec3(2f, 2f, 2f);

        Assert.Equal(new[] { a.transform, b.transform, c.transform }, root.transform.GetChilds());
        Assert.Same(a.transform, root.transform.FindChildWithTag("Enemy"));
        Assert.Null(root.transform.FindChildWithTag("Player"));
        // The order is depth first: b1 comes before c, although c is closer to the root. GetChilds
        // above lists direct children only.
        Assert.Equal(new[] { a, bChild, c }, root.transform.FindChildrenWithTag("Enemy"));

        b.transform.Reset();
        Assert.True(b.transform.localPosition == Vec3.zero && b.transform.localScale == Vec3.one);
    }

    [Fact]
    public void PublisherRemoveAtAndInsertAt()
    {
        var lines = new List<string>();
        Log.ConsoleEnabled = false;
        Log.LineLogged += OnLine;
        try
        {
            string[] array = { "a", "b", "c" };

            // An index outside the array returns the same instance and logs a line, so Same is the
            // right check here.
            Assert.Same(array, NuvraArrays.RemoveAt(array, 3));
            Assert.Same(array, NuvraArrays.RemoveAt(array, -1));
            // Removal returns a new array and leaves the source alone, which is why the inserts
            // below still start from a, b, c.
            Assert.Equal(new[] { "a", "c" }, NuvraArrays.RemoveAt(array, 1));
            // Inserting opens an empty slot at the index. The length itself, 3, is allowed and
            // appends; 4 is refused.
            Assert.Equal(new[] { "a", "b", "c", null }, NuvraArrays.InsertAt(array, 3));
            Assert.Equal(new[] { null, "a", "b", "c" }, NuvraArrays.InsertAt(array, 0));
            Assert.Same(array, NuvraArrays.InsertAt(array, 4));
            // Three refused calls give three lines in call order: remove at 3, remove at -1,
            // insert at 4.
            Assert.Equal(new[] { "Index exceeds array length. Array is not modified", "Index is less than zero. Array is not modified", "Index exceeds array length. Array is not modified" }, lines);
        }
        finally
        {
            Log.LineLogged -= OnLine;
        }

        void OnLine(LogLevel level, string text) => lines.Add(text);
    }

    [Fact]
    public void PublisherSortsAreStableBubbleSorts()
    {
        // Items a and c share key 2, so their order afterwards shows stability: a stays before c
        // in both directions.
        var items = new[] { (k: 2, id: "a"), (k: 1, id: "b"), (k: 2, id: "c"), (k: 0, id: "d") };

        // The sorts work in place, so each gets its own copy and items keeps its order for the
        // checks on GetMax and GetMin.
        var ascending = ((int k, string id)[])items.Clone();
        NuvraArrays.OrderBy(ascending, i => i.k);
        var descending = ((int k, string id)[])items.Clone();
        NuvraArrays.OrderDescding(descending, i => i.k);

        Assert.Equal("dbac", string.Concat(ascending.Select(i => i.id)));
        Assert.Equal("acbd", string.Concat(descending.Select(i => i.id)));
        // On a tie the first item wins: a and c both have key 2, and a is returned.
        Assert.Equal("a", NuvraArrays.GetMax(items, i => i.k).id);
        Assert.Equal("d", NuvraArrays.GetMin(items, i => i.k).id);
    }

    [Fact]
    public void PublisherNullAwareSortMovesEmptyEntriesBack()
    {
        string?[] names = { null, "pear", null, "apple", "fig" };

        // The selector would throw on null, so the sort must step over empty entries without
        // calling it.
        NuvraArrays.OrderByCheckForNull(names, n => n!.Length, 4);

        // Lengths 4 and 5 put pear before apple, with the nulls behind them. The shortest name,
        // fig, stays last because the final argument limits the sort to the first 4 entries.
        Assert.Equal(new[] { "pear", "apple", null, null, "fig" }, names);
    }

    [Fact]
    public void PublisherShuffleKeepsTheElementsAndFillFindWork()
    {
        _ = new World(seed: 4);
        int[] array = { 1, 2, 3, 4, 5 };

        // This shuffle works in place and returns the same array, so later results are sorted
        // before they are compared.
        Assert.Same(array, NuvraArrays.Shuffle(array));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, array.OrderBy(v => v));
        Assert.Equal(new[] { 3, 4, 5 }, NuvraArrays.FindAll(array, v => v > 2).OrderBy(v => v));
        // No match gives the element type's default, 0 for int.
        Assert.Equal(0, NuvraArrays.Find(array, v => v > 9));
        Assert.Equal(new[] { 7, 7 }, NuvraArrays.Fill(new int[2], 7));
        Assert.True(NuvraArrays.WithinIndex(array, 4));
        Assert.False(NuvraArrays.WithinIndex(array, 5));
    }
}
