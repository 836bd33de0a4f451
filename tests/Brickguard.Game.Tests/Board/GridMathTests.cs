using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Tests.Board;

public class GridMathTests
{
    // A grid whose tile (0, 0) has its outer corner at (-2, 0.5, 3) and tiles 2 wide, 1.5 deep.
    private static readonly Vec3 Start = new(-2f, 0.5f, 3f);
    private static readonly Vec2 Tile = new(2f, 1.5f);

    [Theory]
    // tiles left of the left edge (x), tiles before the near edge (z), expected raw column/line
    [InlineData(-0.4f, 0.5f, 0, 0)] // less than one tile outside still truncates to 0
    [InlineData(-1.2f, 0.5f, -1, 0)]
    [InlineData(0.5f, -0.4f, 0, 0)]
    [InlineData(0.5f, -1.2f, 0, -1)]
    [InlineData(4.99f, 3.99f, 4, 3)]
    [InlineData(5.0f, 4.0f, 5, 4)]
    public void Raw_index_truncates_toward_zero(float tilesX, float tilesZ, int column, int line)
    {
        var p = new Vec3(Start.x + tilesX * Tile.x, 7f, Start.z + tilesZ * Tile.y);

        Assert.Equal(new Vec2Int(column, line), GridMath.RawIndex(p, Start, Tile));
    }

    [Theory]
    [InlineData(-1, 0, false, 0, 0)]
    [InlineData(0, -1, false, 0, 0)]
    [InlineData(5, 2, false, 4, 2)]
    [InlineData(2, 4, false, 2, 3)] // line 4 is hidden when 4 lines are shown
    [InlineData(4, 3, true, 4, 3)]
    public void Inside_and_clamp_use_the_shown_lines(int x, int y, bool inside, int clampedX, int clampedY)
    {
        var index = new Vec2Int(x, y);

        Assert.Equal(inside, GridMath.IsInside(index, 5, 4));
        Assert.Equal(new Vec2Int(clampedX, clampedY), GridMath.ClampIndex(index, 5, 4));
    }

    [Fact]
    public void Centre_is_half_a_tile_in_and_a_hair_above_the_corner()
    {
        Vec3 corner = GridMath.Corner(Start, Tile, 2, 4);
        Vec3 centre = GridMath.Center(Start, Tile, 2, 4);

        Assert.Equal(new Vec3(2f, 0.5f, 9f), corner);
        Assert.Equal(new Vec3(3f, 0.51f, 9.75f), centre);
        Assert.Equal(new Vec2Int(2, 4), GridMath.RawIndex(centre, Start, Tile));
    }
}
