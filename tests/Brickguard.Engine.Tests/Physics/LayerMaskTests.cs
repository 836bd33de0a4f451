/*
 * Checks how layer names map to layer numbers and bit masks, for built-in names, names set at run
 * time, and unknown or empty names.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

public class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void BuiltInNamesResolve(string name, int layer) => Assert.Equal(layer, LayerMask.NameToLayer(name));

    [Fact]
    public void GameNamedLayersBuildMasksAndUnknownNamesAreLeftOut()
    {
        LayerMask.SetLayerName(20, "TestBrick");
        LayerMask.SetLayerName(21, "TestSoldier");
        // Layer names are static state that outlives the test, so the finally block clears both
        // even when an assertion throws.
        try
        {
            Assert.Equal((1 << 20) | (1 << 21), LayerMask.GetMask("TestBrick", "TestSoldier", "Missing"));
            Assert.Equal("TestSoldier", LayerMask.LayerToName(21));
            Assert.Equal(string.Empty, LayerMask.LayerToName(40));

            LayerMask mask = LayerMask.GetMask("TestBrick");
            int asInt = mask;
            Assert.Equal(1 << 20, asInt);
            Assert.True(mask.Contains(20));
            Assert.False(mask.Contains(21));
        }
        finally
        {
            LayerMask.SetLayerName(20, null);
            LayerMask.SetLayerName(21, null);
        }
    }

    /// <summary>
    /// 32 is the first number past the 32 bits of an int mask, so naming it must throw.
    /// </summary>
    [Fact]
    public void NamingALayerOutsideTheRangeFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
}
