using System.Numerics;
using Brickguard.Engine.Raylib;

namespace Brickguard.Engine.Raylib.Tests;

/// <summary>When a driver setting goes up again: only for a value with other bits than the one it holds.</summary>
public class HeldValueTests
{
    public static TheoryData<string, float[], bool[]> Sequences => new()
    {
        // name, values set in turn, whether each must go to the driver
        { "the first value always goes up", new[] { 0f }, new[] { true } },
        { "the same value again is skipped", new[] { 0.5f, 0.5f, 0.5f }, new[] { true, false, false } },
        { "a change goes up, and so does going back", new[] { 1f, 2f, 1f }, new[] { true, true, true } },
        { "-0 is not 0 to the bit", new[] { 0f, -0f, -0f }, new[] { true, true, false } },
        { "NaN held is NaN again", new[] { float.NaN, float.NaN, 1f }, new[] { true, false, true } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void SendsAValueOnlyWhenItsBitsDifferFromTheHeldOne(string name, float[] values, bool[] expected)
    {
        var held = new HeldValue<float>();
        var sent = new bool[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            sent[i] = held.Changes(values[i]);
        }

        Assert.True(expected.AsSpan().SequenceEqual(sent), name);
    }

    [Fact]
    public void AVectorGoesUpWhenAnyOfItsPartsChanges()
    {
        var held = new HeldValue<Vector4>();
        Assert.True(held.Changes(new Vector4(1f, 2f, 3f, 4f)));
        Assert.False(held.Changes(new Vector4(1f, 2f, 3f, 4f)));
        Assert.True(held.Changes(new Vector4(1f, 2f, 3f, 4.0001f)));
        Assert.False(held.Changes(new Vector4(1f, 2f, 3f, 4.0001f)));
    }
}
