namespace Brickguard.Game.Autoplay;

/// <summary>
/// Where on the shown grid the autoplayer may drop a brick of a level (as pivot tiles, x + y times
/// the columns): anywhere it fits, or the place nearest the front. Ties are drawn from the
/// strategy's random source, which it shares, so the draws keep their order.
/// </summary>
internal sealed class GridPlaces
{
    private readonly Random _random;
    private readonly List<int> _fits = new();

    public GridPlaces(Random random) => _random = random;

    /// <summary>True when a brick waits on a slot that fits nowhere on the shown grid.</summary>
    public static bool SlotBrickFitsNowhere(BoardView v)
    {
        for (int s = 0; s < v.slots.Count; s++)
        {
            if (!v.slots[s].IsEmpty && !FitsAnywhere(v, v.slots[s].level))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a brick of <paramref name="level"/> fits on some free place of the shown grid.</summary>
    public static bool FitsAnywhere(BoardView v, int level)
    {
        for (int y = 0; y < v.shownLines; y++)
        {
            for (int x = 0; x < v.columns; x++)
            {
                if (v.Fits(level, x, y))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Any pivot tile the brick fits on, drawn evenly: where a hurried finger lets go.</summary>
    public int Any(BoardView v, int level)
    {
        _fits.Clear();
        for (int y = 0; y < v.shownLines; y++)
        {
            for (int x = 0; x < v.columns; x++)
            {
                if (v.Fits(level, x, y))
                {
                    _fits.Add(x + y * v.columns);
                }
            }
        }

        return _fits[_random.Next(_fits.Count)];
    }

    /// <summary>The free pivot tile nearest the front for that shape; equal columns either side of the middle are drawn at random.</summary>
    public int NearestFront(BoardView v, int level)
    {
        float middle = (v.columns - 1) * 0.5f;
        for (int y = 0; y < v.shownLines; y++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            int ties = 0;
            for (int x = 0; x < v.columns; x++)
            {
                if (!v.Fits(level, x, y))
                {
                    continue;
                }

                float d = MathF.Abs(x - middle);
                if (d < bestDistance - 1e-4f)
                {
                    best = x;
                    bestDistance = d;
                    ties = 1;
                }
                else if (MathF.Abs(d - bestDistance) <= 1e-4f && _random.Next(++ties) == 0)
                {
                    best = x;
                }
            }

            if (best >= 0)
            {
                return best + y * v.columns;
            }
        }

        return -1;
    }
}
