using System.Globalization;
using System.Text;

namespace Brickguard.Sdk.Outside;

/// <summary>
/// Writes an event as its JSON line, byte for byte as the general serialiser writes it (fields in
/// declaration order, absent ones left out, its string escapes and its number form), into buffers it
/// keeps: an event makes no writer, no string and no encoder buffer.
/// </summary>
internal sealed class AnalyticsLine
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[512];
    private int _length;

    /// <summary>The line of <paramref name="e"/>, newline included, in UTF-8: valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(AnalyticsEvent e)
    {
        _length = 0;
        Append('{');
        Field("kind", e.kind, first: true);
        Field("status", e.status);
        Field("progression", e.progression);
        Field("eventId", e.eventId);
        if (e.value.HasValue)
        {
            Name("value");
            Number(e.value.Value);
        }

        Field("action", e.action);
        Field("adType", e.adType);
        Field("network", e.network);
        Field("placement", e.placement);
        Append('}');
        Append('\n');
        int bytes = Utf8.GetMaxByteCount(_length);
        if (_bytes.Length < bytes)
        {
            _bytes = new byte[Math.Max(bytes, _bytes.Length * 2)];
        }

        int written = Utf8.GetBytes(_chars, 0, _length, _bytes, 0);
        return _bytes.AsSpan(0, written);
    }

    private void Field(string name, string? value, bool first = false)
    {
        if (value is null)
        {
            return;
        }

        Name(name, first);
        Quoted(value);
    }

    private void Name(string name, bool first = false)
    {
        if (!first)
        {
            Append(',');
        }

        Append('"');
        Append(name);
        Append('"');
        Append(':');
    }

    // The serialiser's default escapes: quote, backslash, control characters and the three line
    // separators JavaScript does not allow in strings; everything else as it is.
    private void Quoted(string value)
    {
        Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"':
                    Append("\\\"");
                    break;
                case '\\':
                    Append("\\\\");
                    break;
                case '\b':
                    Append("\\b");
                    break;
                case '\t':
                    Append("\\t");
                    break;
                case '\n':
                    Append("\\n");
                    break;
                case '\f':
                    Append("\\f");
                    break;
                case '\r':
                    Append("\\r");
                    break;
                default:
                    if (c < ' ' || c == '\u0085' || c == '\u2028' || c == '\u2029')
                    {
                        Append("\\u");
                        Hex(c >> 12);
                        Hex(c >> 8);
                        Hex(c >> 4);
                        Hex(c);
                    }
                    else
                    {
                        Append(c);
                    }

                    break;
            }
        }

        Append('"');
    }

    // Shortest round-trip form with a decimal place kept (1.0, not 1); the non-finite ones as strings.
    private void Number(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            Append('"');
            Append(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            Append('"');
            return;
        }

        Room(32);
        value.TryFormat(_chars.AsSpan(_length), out int written, "R", CultureInfo.InvariantCulture);
        ReadOnlySpan<char> text = _chars.AsSpan(_length, written);
        _length += written;
        if (!text.ContainsAny('.', 'E') && !text.Contains('e'))
        {
            Append(".0");
        }
    }

    private void Hex(int nibble)
    {
        int n = nibble & 0xF;
        Append((char)(n <= 9 ? '0' + n : 'a' + n - 10));
    }

    private void Append(string text)
    {
        Room(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    private void Append(char c)
    {
        Room(1);
        _chars[_length++] = c;
    }

    private void Room(int more)
    {
        if (_length + more > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_length + more, _chars.Length * 2));
        }
    }
}
