using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>
/// The autoplayer's rules: plain, so a designer can reason about what the simulation measures.
/// Each decision takes the first rule that applies:
/// <list type="number">
/// <item>a full-screen advert covers the board: press its close control once it shows, else wait;</item>
/// <item>the fail menu is up: press its retry control;</item>
/// <item>the free-brick offer is up: take it or leave it as the profile's player would (decided once
///   per offer); a declined offer waits until "No thanks" has slid in; an offer still open after
///   "WATCH AD" (no advert could be had) is declined;</item>
/// <item>two bricks of one level stand on slots and their merge is allowed: drag the later one onto the earlier;</item>
/// <item>a slot brick has an equal brick on the grid, more than <see cref="AutoplayProfile.keepOnGrid"/>
///   bricks stand there (or the slot brick fits nowhere) and the merge is allowed: lift the grid brick
///   (the one with the emptiest bar) onto the slot brick;</item>
/// <item>two grid bricks of one level may merge, a slot is free and more than one brick over
///   <see cref="AutoplayProfile.keepOnGrid"/> stands on the grid: lift the lowest such brick (the
///   emptiest bar) onto the free slot, so the next move can drop its twin on it (merges happen only
///   on slots; this is how a full grid is thinned into stronger bricks);</item>
/// <item>a brick of level <see cref="placeFromLevel"/> or more (or one that may merge no further) waits
///   on a slot, or every slot is taken, or no partner can be bought (the buy button is dark): drag the
///   highest slot brick onto the free place nearest the front (the grid's near edge, line 0; then the
///   pivot column nearest the middle), or now and then (<see cref="AutoplayProfile.poorDropChance"/>)
///   onto any free place it fits; otherwise lower bricks wait on their slot for a partner;</item>
/// <item>the line button is lit and less than <see cref="lineWhenFreeShareBelow"/> of the tiles are free,
///   or a brick waits on a slot that fits nowhere on the grid: buy a line;</item>
/// <item>the buy button is lit (affordable, a slot free): buy a brick;</item>
/// <item>bricks stand on the grid: tap the biggest group, on its fullest bar (ties: the earliest brick);</item>
/// <item>otherwise wait.</item>
/// </list>
/// Ties between equal places, poor drops and offer answers are drawn from the strategy's own random
/// source, never the game's, so the autoplayer cannot change what the game draws.
/// </summary>
public sealed class AutoplayStrategy
{
    /// <summary>The reason of a tap on a group: the move a player repeats without stopping to think.</summary>
    public const string TAP_GROUP = "tap a group";

    /// <summary>A line is bought once fewer than this share of the shown tiles are free.</summary>
    public float lineWhenFreeShareBelow = 0.3f;

    /// <summary>Bricks below this level (counted from 0) stay on their slot for a partner while a slot is free.</summary>
    public int placeFromLevel = 1;

    private readonly Random _random;
    private readonly GridPlaces _places;
    private readonly List<int> _groupSizes = new();
    private OfferAnswer _offer;

    public AutoplayStrategy(int seed, AutoplayProfile? profile = null)
    {
        _random = new Random(seed);
        _places = new GridPlaces(_random);
        this.profile = profile ?? AutoplayProfile.Skilled();
    }

    public AutoplayProfile profile { get; }

    private enum OfferAnswer
    {
        None,
        Take,
        Leave,
        Taken,
    }

    public AutoplayAction Decide(BoardView v)
    {
        if (!v.ready)
        {
            return AutoplayAction.Wait("no board");
        }

        if (v.advertShown)
        {
            return v.advertClosable ? AutoplayAction.Tap(v.advertCloseScreen, "close the advert") : AutoplayAction.Wait("advert showing");
        }

        if (v.failMenuShown)
        {
            return AutoplayAction.Tap(v.retryScreen, "retry after a failed level");
        }

        if (v.offerShown)
        {
            return AnswerOffer(v);
        }

        _offer = OfferAnswer.None;

        if (FindMerge(v, out int from, out int onto))
        {
            return AutoplayAction.Drag(v.slots[from].brickScreen, v.slots[onto].dropScreen, "merge two bricks", v.slots[from].level);
        }

        if (FindLift(v, out int lifted, out int slotOnto))
        {
            return AutoplayAction.Drag(v.placed[lifted].screen, v.slots[slotOnto].dropScreen, "lift a grid brick onto its twin", v.placed[lifted].level);
        }

        if (FindGridPair(v, out int single, out int freeSlot))
        {
            return AutoplayAction.Drag(v.placed[single].screen, v.slots[freeSlot].dropScreen, "lift a grid brick onto a free slot", v.placed[single].level);
        }

        if (FindPlacement(v, out int slot, out int tile))
        {
            return AutoplayAction.Drag(v.slots[slot].brickScreen, v.tileDropScreen[tile], "place a brick", v.slots[slot].level);
        }

        int tileCount = v.columns * v.shownLines;
        if (v.buyLine.visible && v.buyLine.enabled && tileCount > 0 && (v.FreeTileCount() < lineWhenFreeShareBelow * tileCount || GridPlaces.SlotBrickFitsNowhere(v)))
        {
            return AutoplayAction.Tap(v.buyLine.screen, "buy a line");
        }

        if (v.buyBrick.visible && v.buyBrick.enabled)
        {
            return AutoplayAction.Tap(v.buyBrick.screen, "buy a brick");
        }

        int brick = BestGroupToTap(v);
        if (brick >= 0)
        {
            return AutoplayAction.Tap(v.placed[brick].screen, TAP_GROUP);
        }

        return AutoplayAction.Wait("nothing to do");
    }

    private AutoplayAction AnswerOffer(BoardView v)
    {
        if (_offer == OfferAnswer.None)
        {
            _offer = _random.NextDouble() < profile.acceptOfferChance ? OfferAnswer.Take : OfferAnswer.Leave;
        }

        if (_offer == OfferAnswer.Take)
        {
            _offer = OfferAnswer.Taken;
            return AutoplayAction.Tap(v.acceptScreen, "watch an advert for the free brick");
        }

        // Declined, or taken while no advert could be had: the offer only closes through "No thanks".
        return v.declineReady ? AutoplayAction.Tap(v.declineScreen, "decline the free-brick offer") : AutoplayAction.Wait("offer sliding in");
    }

    /// <summary>True when a merge of two bricks of this level is allowed: below the top and within the profile's cap.</summary>
    private bool MayMerge(BoardView v, int level) =>
        level >= 0 && level < v.TopLevel && (profile.mergeCap < 0 || level + 1 <= profile.mergeCap);

    /// <summary>A grid brick to lift onto an equal slot brick; the emptiest bar of that level loses least.</summary>
    private bool FindLift(BoardView v, out int placed, out int slot)
    {
        placed = slot = -1;
        for (int s = 0; s < v.slots.Count; s++)
        {
            int level = v.slots[s].level;
            if (!MayMerge(v, level) || (v.placed.Count <= profile.keepOnGrid && GridPlaces.FitsAnywhere(v, level)))
            {
                continue;
            }

            for (int i = 0; i < v.placed.Count; i++)
            {
                if (v.placed[i].level == level && (placed < 0 || v.placed[i].progress < v.placed[placed].progress))
                {
                    placed = i;
                    slot = s;
                }
            }

            if (placed >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Two slots with equal levels that may merge; the brick on the later slot goes onto the earlier.</summary>
    private bool FindMerge(BoardView v, out int from, out int onto)
    {
        for (int a = 0; a < v.slots.Count; a++)
        {
            int level = v.slots[a].level;
            if (!MayMerge(v, level))
            {
                continue;
            }

            for (int b = a + 1; b < v.slots.Count; b++)
            {
                if (v.slots[b].level == level)
                {
                    from = b;
                    onto = a;
                    return true;
                }
            }
        }

        from = onto = -1;
        return false;
    }

    private bool FindPlacement(BoardView v, out int slot, out int tile)
    {
        slot = tile = -1;
        bool allTaken = true;
        for (int i = 0; i < v.slots.Count; i++)
        {
            allTaken &= !v.slots[i].IsEmpty;
        }

        // A partner that cannot be bought may never come (nothing on the grid earns): then place anyway.
        bool mayWait = !allTaken && v.buyBrick.visible && v.buyBrick.enabled;

        // Highest level first: a strong brick on the grid does more than one waiting for a partner.
        int bestLevel = -1;
        for (int i = 0; i < v.slots.Count; i++)
        {
            int level = v.slots[i].level;
            if (level < 0 || level <= bestLevel || (mayWait && level < placeFromLevel && MayMerge(v, level)))
            {
                continue;
            }

            int place = _places.NearestFront(v, level);
            if (place >= 0)
            {
                bestLevel = level;
                slot = i;
                tile = place;
            }
        }

        if (slot >= 0 && profile.poorDropChance > 0f && _random.NextDouble() < profile.poorDropChance)
        {
            tile = _places.Any(v, v.slots[slot].level);
        }

        return slot >= 0;
    }

    /// <summary>The lowest level with two bricks on the grid that may merge, while a slot is free and the grid holds enough.</summary>
    private bool FindGridPair(BoardView v, out int placed, out int slot)
    {
        placed = slot = -1;
        if (v.placed.Count <= profile.keepOnGrid + 1)
        {
            return false;
        }

        for (int s = 0; s < v.slots.Count && slot < 0; s++)
        {
            if (v.slots[s].IsEmpty)
            {
                slot = s;
            }
        }

        if (slot < 0)
        {
            return false;
        }

        for (int level = 0; level < v.TopLevel; level++)
        {
            if (!MayMerge(v, level))
            {
                continue;
            }

            int count = 0;
            int emptiest = -1;
            for (int i = 0; i < v.placed.Count; i++)
            {
                if (v.placed[i].level == level)
                {
                    count++;
                    if (emptiest < 0 || v.placed[i].progress < v.placed[emptiest].progress)
                    {
                        emptiest = i;
                    }
                }
            }

            if (count >= 2)
            {
                placed = emptiest;
                return true;
            }
        }

        slot = -1;
        return false;
    }

    private int BestGroupToTap(BoardView v)
    {
        _groupSizes.Clear();
        for (int i = 0; i < v.placed.Count; i++)
        {
            int g = v.placed[i].group;
            if (g < 0)
            {
                continue;
            }

            while (_groupSizes.Count <= g)
            {
                _groupSizes.Add(0);
            }

            _groupSizes[g]++;
        }

        int best = -1;
        for (int i = 0; i < v.placed.Count; i++)
        {
            int g = v.placed[i].group;
            if (g < 0)
            {
                continue;
            }

            if (best < 0)
            {
                best = i;
                continue;
            }

            int size = _groupSizes[g];
            int bestSize = _groupSizes[v.placed[best].group];
            if (size > bestSize || (size == bestSize && v.placed[i].progress > v.placed[best].progress))
            {
                best = i;
            }
        }

        return best;
    }
}
