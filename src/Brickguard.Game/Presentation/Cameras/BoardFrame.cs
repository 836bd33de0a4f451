using Brickguard.Engine;
using Brickguard.Game.Board;

namespace Brickguard.Game.Presentation.Cameras;

/// <summary>
/// Keeps the field of view's points on the board as it is now: from the buy button to the far
/// side of the shown lines, across all columns, low and at head height of what stands on it.
/// </summary>
public class BoardFrame : Behaviour
{
    public GridManager? grid;

    public ChangeFov? fov;

    /// <summary>Half the board's width, margins included.</summary>
    public float halfWidth = 3f;

    /// <summary>World z of the board's near edge (in front of the buy button).</summary>
    public float nearZ = -4f;

    /// <summary>How far beyond the last shown line the far side reaches (the buy-line button).</summary>
    public float farBeyondLines = 2f;

    /// <summary>Height of the tallest thing standing on the board.</summary>
    public float height = 1.2f;

    private readonly Vec3[] _points = new Vec3[8];

    protected override void Awake()
    {
        if (fov is not null)
        {
            fov.keepInView = _points;
        }

        Fill();
    }

    protected override void Update() => Fill();

    private void Fill()
    {
        float far = farBeyondLines;
        if (grid is not null)
        {
            far += grid.tileSize.y * Math.Max(grid.currentLineCount, grid.initialLineCount);
        }

        int i = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -halfWidth : halfWidth;
            float z = (corner & 2) == 0 ? nearZ : far;
            _points[i++] = new Vec3(x, 0f, z);
            _points[i++] = new Vec3(x, height, z);
        }
    }
}
