/*
 * Turns the lines of a recording into the arrays that ReplayInput plays back. Read takes the
 * header lines in a fixed order through a LineReader, then hands each later line to ParseChange
 * until the end line supplies the frame count and the save hash. Frame gaps are summed into
 * absolute frame numbers in a counter passed by reference, so the lines have to be parsed in file
 * order. The small Parse helpers convert one value each and throw ReplayFormatException with the
 * line number they are given, so no bad value is replaced by a default.
 */
using System.Globalization;
using System.Text;
using Brickguard.Engine;

namespace Brickguard.Game.Simulation;

/// <summary>
/// Reads the text of a recording (the format is documented on <see cref="InputRecorder"/>) into a
/// <see cref="ReplayInput"/>: the header, then every frame's changes, checked as they are read so
/// a damaged file is refused with its line number rather than played wrong.
/// </summary>
internal static class ReplayFileReader
{
    /// <summary>
    /// Exclusive upper bound for the number in a key change; it fits as long as KeyCode numbers its
    /// members from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    public static ReplayInput Read(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var lines = new LineReader(reader);
        var header = new ReplayHeader();

        string[] first = lines.Words("the format line");
        if (first.Length != 2 || first[0] != ReplayHeader.FORMAT_NAME)
        {
            throw new ReplayFormatException(lines.Number, "not a replay file (it must start with \"" + ReplayHeader.FORMAT_NAME + " " + ReplayHeader.FORMAT_VERSION + "\")");
        }

        // The version is compared as text, so "01" is refused although it equals 1 as a number.
        if (first[1] != ReplayHeader.FORMAT_VERSION.ToString(CultureInfo.InvariantCulture))
        {
            throw new ReplayFormatException(lines.Number, "version " + first[1] + " is not known; this build reads version " + ReplayHeader.FORMAT_VERSION);
        }

        // The narrowing cast loses nothing, because ParseLong has already held the value to the
        // int range.
        header.seed = (int)ParseLong(lines.Field("seed", 1)[0], lines.Number, int.MinValue, int.MaxValue);
        string[] screen = lines.Field("screen", 2);
        header.screenWidth = (int)ParseLong(screen[0], lines.Number, 1, 100000);
        header.screenHeight = (int)ParseLong(screen[1], lines.Number, 1, 100000);
        header.step = ParseFloat(lines.Field("step", 1)[0], lines.Number);
        header.startScene = (int)ParseLong(lines.Field("scene", 1)[0], lines.Number, 0, 1);
        string[] design = lines.Field("design", 2);
        header.designName = design[0];
        // Base64 keeps a design text with spaces and line breaks in one word, which Field needs
        // since it splits on spaces.
        header.designText = Encoding.UTF8.GetString(ParseBase64(design[1], lines.Number));
        string prefs = lines.Field("prefs", 1)[0];
        // "-" stands for no preference file and cannot be mistaken for data, as it is not in the
        // Base64 alphabet that is decoded here.
        header.startPrefs = prefs == "-" ? null : ParseBase64(prefs, lines.Number);
        if (lines.Words("the frames line") is not ["frames"])
        {
            throw new ReplayFormatException(lines.Number, "expected \"frames\"");
        }

        var changes = new List<ReplayChange>();
        long frame = 0;
        // Left only by the return at the end line or by an exception, so a recording without that
        // line never yields a ReplayInput.
        while (true)
        {
            string? line = lines.Next();
            if (line is null)
            {
                throw new ReplayFormatException(0, "the file ends without its \"end\" line (the recording was cut short)");
            }

            // A frame line starts with a number, so this prefix cannot claim one; the exact word
            // is checked after the split, which refuses "ending 5 -".
            if (line.StartsWith("end", StringComparison.Ordinal))
            {
                string[] end = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (end.Length != 3 || end[0] != "end")
                {
                    throw new ReplayFormatException(lines.Number, "expected \"end FRAMES HASH\"");
                }

                long frames = ParseLong(end[1], lines.Number, 0, long.MaxValue);
                // Frames count from 0, so a recording of 100 frames has 99 as its last and a
                // change at 100 is refused, since playback would finish before reaching it.
                if (changes.Count > 0 && changes[^1].frame >= frames)
                {
                    throw new ReplayFormatException(lines.Number, "the recording has changes at or after its last frame " + frames);
                }

                return new ReplayInput(header, changes.ToArray(), frames, end[2] == "-" ? null : end[2]);
            }

            changes.Add(ParseChange(line, lines.Number, changes.Count == 0, ref frame));
        }
    }

    /// <summary>
    /// Parses "GAP CHANGE CHANGE ..." and moves the running frame number on by the gap: lines with
    /// gaps 0, 3 and 2 land on frames 0, 3 and 5.
    /// </summary>
    private static ReplayChange ParseChange(string line, int number, bool first, ref long frame)
    {
        string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2)
        {
            throw new ReplayFormatException(number, "a frame line needs a frame gap and at least one change");
        }

        long gap = ParseLong(words[0], number, 0, long.MaxValue);
        // Only the first line may have gap 0, which puts it on frame 0. Two entries for one frame
        // would break ReplayInput.NextStep, which looks at a single entry and would miss a step in
        // the second.
        if (gap == 0 && !first)
        {
            throw new ReplayFormatException(number, "two lines for the same frame");
        }

        frame += gap;
        var change = new ReplayChange { frame = frame };
        List<(KeyCode, bool)>? keys = null;
        // Changes may come in any order. If one kind is repeated the later word wins, except for
        // keys, which are collected.
        for (int i = 1; i < words.Length; i++)
        {
            string word = words[i];
            if (word.StartsWith("d=", StringComparison.Ordinal))
            {
                float step = ParseFloat(word[2..], number);
                change.step = step >= 0f ? step : throw new ReplayFormatException(number, "a frame step cannot be negative");
            }
            else if (word.StartsWith("w=", StringComparison.Ordinal))
            {
                // The search starts after "w=". In "w=540x960" the x is at index 5, giving 540
                // before it and 960 after it.
                int x = word.IndexOf('x', 2);
                if (x < 0)
                {
                    throw new ReplayFormatException(number, "a screen size is written WIDTHxHEIGHT");
                }

                change.width = (int)ParseLong(word[2..x], number, 1, 100000);
                // Height has no null state of its own; ReplayInput reads it only when width is
                // set, so the two must be assigned together.
                change.height = (int)ParseLong(word[(x + 1)..], number, 1, 100000);
            }
            else if (word is "f=0" or "f=1")
            {
                change.focus = word == "f=1";
            }
            else if (word.StartsWith("p=", StringComparison.Ordinal))
            {
                change.pointer = ParsePair(word[2..], number);
            }
            else if (word.StartsWith("b=", StringComparison.Ordinal))
            {
                // One bit per button, lowest bit for button 0: 5 means buttons 0 and 2 are down
                // and the others up. The limit has the bits of all known buttons set.
                change.buttons = (int)ParseLong(word[2..], number, 0, (1 << RawInputState.MouseButtonCount) - 1);
            }
            else if (word.StartsWith("k+", StringComparison.Ordinal) || word.StartsWith("k-", StringComparison.Ordinal))
            {
                // Keys keep the order of the line, so "k+" and "k-" for the same key in one frame
                // are applied one after the other and the last one stands.
                var key = (KeyCode)ParseLong(word[2..], number, 0, KeyCount - 1);
                (keys ??= new List<(KeyCode, bool)>()).Add((key, word[1] == '+'));
            }
            else if (word.StartsWith("s=", StringComparison.Ordinal))
            {
                change.scroll = ParsePair(word[2..], number);
            }
            else if (word.StartsWith("t=", StringComparison.Ordinal))
            {
                change.touches = ParseTouches(word[2..], number);
            }
            else
            {
                throw new ReplayFormatException(number, "unknown change \"" + word + "\"");
            }
        }

        // When no key word was seen, change.keys stays null, which playback takes as no key
        // change.
        if (keys is not null)
        {
            change.keys = new (KeyCode key, bool down)[keys.Count];
            for (int i = 0; i < keys.Count; i++)
            {
                change.keys[i] = keys[i];
            }
        }

        return change;
    }

    /// <summary>
    /// Parses the full set of fingers for a frame, which replaces the previous set. An item such as
    /// "1:10,20@2!" is taken apart from its right end: canceled, tap count 2, finger 1 at (10, 20).
    /// </summary>
    private static RawTouch[] ParseTouches(string text, int number)
    {
        if (text.Length == 0)
        {
            // "t=" with nothing after it means no finger is down any more; null would mean the
            // fingers stay as they were.
            return Array.Empty<RawTouch>();
        }

        string[] items = text.Split(';');
        // ReplayInput copies the set into an array of MaxTouches entries, so a longer one would
        // make that copy throw in the middle of playback.
        if (items.Length > RawInputState.MaxTouches)
        {
            throw new ReplayFormatException(number, "more than " + RawInputState.MaxTouches + " fingers in one frame");
        }

        var touches = new RawTouch[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            string item = items[i];
            var touch = new RawTouch();
            // The mark has to come off before the tap count is read, or "2!" would fail as a
            // number.
            if (item.EndsWith('!'))
            {
                touch.canceled = true;
                item = item[..^1];
            }

            int at = item.IndexOf('@');
            if (at >= 0)
            {
                touch.tapCount = (int)ParseLong(item[(at + 1)..], number, 0, int.MaxValue);
                item = item[..at];
            }

            int colon = item.IndexOf(':');
            // Refuses a missing colon (-1) and an empty ID (0) alike.
            if (colon <= 0)
            {
                throw new ReplayFormatException(number, "a finger is written ID:X,Y");
            }

            touch.fingerId = (int)ParseLong(item[..colon], number, int.MinValue, int.MaxValue);
            for (int j = 0; j < i; j++)
            {
                if (touches[j].fingerId == touch.fingerId)
                {
                    throw new ReplayFormatException(number, "finger " + touch.fingerId + " is listed twice");
                }
            }

            touch.position = ParsePair(item[(colon + 1)..], number);
            touches[i] = touch;
        }

        return touches;
    }

    /// <summary>
    /// Splits at the first comma only; a third value, as in "1,2,3", stays in the second half and
    /// is refused by ParseFloat, which allows no commas.
    /// </summary>
    private static Vec2 ParsePair(string text, int number)
    {
        int comma = text.IndexOf(',');
        if (comma < 0)
        {
            throw new ReplayFormatException(number, "a position is written X,Y");
        }

        return new Vec2(ParseFloat(text[..comma], number), ParseFloat(text[(comma + 1)..], number));
    }

    /// <summary>
    /// The invariant culture makes the point the decimal sign on any machine. The finite check
    /// refuses "NaN" and "1e99", which is too large for a float.
    /// </summary>
    private static float ParseFloat(string text, int number) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new ReplayFormatException(number, "\"" + text + "\" is not a number");

    /// <summary>
    /// Both limits are inclusive, and a leading sign is the only thing allowed besides digits.
    /// </summary>
    private static long ParseLong(string text, int number, long min, long max) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value) && value >= min && value <= max
            ? value
            : throw new ReplayFormatException(number, "\"" + text + "\" is not a whole number from " + min + " to " + max);

    /// <summary>
    /// Turns the decoder's FormatException into a ReplayFormatException, so callers have one
    /// exception type to catch and get the line number.
    /// </summary>
    private static byte[] ParseBase64(string text, int number)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new ReplayFormatException(number, "the embedded data is not Base64");
        }
    }

    /// <summary>
    /// Counts lines as they are read so that errors can name them. It does not dispose the reader,
    /// which stays with the caller.
    /// </summary>
    private sealed class LineReader
    {
        private readonly TextReader _reader;

        public LineReader(TextReader reader) => _reader = reader;

        /// <summary>
        /// The 1-based number of the line read last; 0 before the first, and unchanged when the end
        /// of the text is reached.
        /// </summary>
        public int Number { get; private set; }

        public string? Next()
        {
            string? line = _reader.ReadLine();
            if (line is not null)
            {
                Number++;
            }

            return line;
        }

        /// <summary>
        /// Runs of spaces count as one separator and a blank line gives an empty array, so callers
        /// check the length before they index.
        /// </summary>
        public string[] Words(string what)
        {
            string line = Next() ?? throw new ReplayFormatException(0, "the file ends before " + what);
            return line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }

        /// <summary>A header line "NAME V1 V2 ..." with exactly <paramref name="values"/> values.</summary>
        public string[] Field(string name, int values)
        {
            string[] words = Words("the \"" + name + "\" line");
            if (words.Length != values + 1 || words[0] != name)
            {
                throw new ReplayFormatException(Number, "expected \"" + name + "\" with " + values + (values == 1 ? " value" : " values"));
            }

            // Drops the name, so index 0 is the first value.
            return words[1..];
        }
    }
}
