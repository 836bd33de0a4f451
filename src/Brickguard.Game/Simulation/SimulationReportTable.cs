/*
 * Prints a simulation report as fixed-width text to whatever writer the caller passes. Write goes
 * from run totals to one row per level and then the soldier tallies, and the two table headings
 * are literal strings whose spacing has to match the widths in the row formats. Measurements of
 * the machine come last and only when they are supplied, so the part above them depends on the
 * report alone.
 */
using System.Globalization;

namespace Brickguard.Game.Simulation;

/// <summary>The short console summary of a run: totals, one row per level, soldiers, frame costs.</summary>
public static class SimulationReportTable
{
    public static void Write(TextWriter o, SimulationReport r, MachineReport? machine)
    {
        o.WriteLine(Invariant($"Simulation: seed {r.seed}, {r.profile}, {r.minutes:0.##} min of game time ({r.frames} frames), design {r.designName}"));
        o.WriteLine(Invariant($"LEVEL reached {r.levelReached}   waves won {r.wavesWon}   failed {r.wavesFailed}   coins earned {r.coinsEarned}, spent {r.coinsSpent}"));
        o.WriteLine(Invariant($"bricks bought {r.bricksBought}   lines bought {r.linesBought}   most enemies at once {r.biggestEnemyCount}"));
        o.WriteLine();
        o.WriteLine("level   started     won   to win   played  tries  fails  bricks  earned   spent");
        for (int i = 0; i < r.levels.Count; i++)
        {
            LevelRecord l = r.levels[i];
            // A level that was never won has no value here and shows a dash; the same goes for the
            // seconds to win below.
            string won = l.won is double w ? Clock(w) : "-";
            string toWin = l.SecondsToWin is double s ? s.ToString("0.0", CultureInfo.InvariantCulture) + "s" : "-";
            // The widths mirror the heading above: two spaces and then the column, right-aligned.
            // Change one and the other must follow. An overlong value is not cut but pushes the
            // rest of its row to the right.
            o.WriteLine(Invariant($"{l.level,5}  {Clock(l.firstStarted),8}  {won,6}  {toWin,7}  {l.secondsPlayed,6:0.0}s  {l.attempts,5}  {l.failures,5}  {l.bricksBought,6}  {l.coinsEarned,6}  {l.coinsSpent,6}"));
        }

        o.WriteLine();
        o.WriteLine("soldiers            spawned  killed  escaped");
        WriteTallies(o, "player", r.playerSoldiers);
        WriteTallies(o, "enemy", r.enemySoldiers);

        if (machine is not null)
        {
            FrameCostSummary c = machine.frameCost;
            o.WriteLine();
            o.WriteLine(Invariant($"frame cost (this machine, not in the report file): p50 {c.p50Ms:0.000} ms  p90 {c.p90Ms:0.000} ms  p99 {c.p99Ms:0.000} ms  max {c.maxMs:0.000} ms; {machine.wallSeconds:0.0} s of wall time"));
            if (machine.memorySamples.Count > 0)
            {
                var line = new System.Text.StringBuilder("managed memory after a full collection:");
                for (int i = 0; i < machine.memorySamples.Count; i++)
                {
                    MemorySample sample = machine.memorySamples[i];
                    // Bytes are divided by 1024 twice, so 1572864 bytes prints as 1.50 MB.
                    line.Append(i == 0 ? " " : ", ").Append(Invariant($"minute {sample.minute:0.#} {sample.bytes / (1024.0 * 1024.0):0.00} MB"));
                }

                o.WriteLine(line.ToString());
            }

            for (int i = 0; i < machine.soakChecks.Count; i++)
            {
                SoakCheck check = machine.soakChecks[i];
                // Both prefixes are eight characters long, so the check names line up whether they
                // passed or not.
                o.WriteLine((check.passed ? "  ok    " : "  FAIL  ") + check.name + ": " + check.detail);
            }
        }
    }

    private static void WriteTallies(TextWriter o, string team, List<SoldierTally> tallies)
    {
        for (int i = 0; i < tallies.Count; i++)
        {
            string name = team + " " + tallies[i].type;
            // The name is left-aligned in 18 characters, which with the two spaces after it fills
            // the 20 that the heading gives to its first column.
            o.WriteLine(Invariant($"{name,-18}  {tallies[i].spawned,7}  {tallies[i].killed,6}  {tallies[i].escaped,7}"));
        }
    }

    private static string Clock(double seconds)
    {
        // The cast drops the fraction, and minutes are not split into hours: 125.9 s gives 2:05
        // and 3725 s gives 62:05.
        int total = (int)seconds;
        return Invariant($"{total / 60}:{total % 60:00}");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
