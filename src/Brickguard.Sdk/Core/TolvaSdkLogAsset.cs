using Brickguard.Engine;

namespace Brickguard.Sdk.Core;

/// <summary>The SDK's rolling log: the last few thousand characters of everything the SDK said.</summary>
public sealed class TolvaSdkLogAsset
{
    /// <summary>The most characters (16-bit text units) the log keeps.</summary>
    public const int HistoryCharacterCount = 4000;

    // The kept characters in a ring, oldest at _start: a line costs nothing here (joining it to a
    // 4,000-character string and cutting that again made two such strings per line).
    private readonly char[] _ring = new char[HistoryCharacterCount];
    private int _start;
    private int _length;

    /// <summary>The kept text, oldest first; made when asked for (the debug view, a bug report).</summary>
    public string log => string.Create(_length, this, static (span, self) =>
    {
        int first = Math.Min(self._length, HistoryCharacterCount - self._start);
        self._ring.AsSpan(self._start, first).CopyTo(span);
        self._ring.AsSpan(0, self._length - first).CopyTo(span[first..]);
    });

    public void Log(string data, bool warning)
    {
        if (warning)
        {
            Engine.Log.Warning(data);
        }
        else
        {
            Engine.Log.Info(data);
        }

        Append(data);
        Append('\n');
    }

    /// <summary>A line of two parts, kept and logged as their join without the join being made.</summary>
    public void Log(string head, string? tail, bool warning)
    {
        if (warning)
        {
            Engine.Log.Warning(head, tail);
        }
        else
        {
            Engine.Log.Info(head, tail);
        }

        // The ring keeps only the last characters, so the parts one after the other leave what the join would.
        Append(head);
        Append(tail ?? string.Empty);
        Append('\n');
    }

    public void ClearLog()
    {
        _start = 0;
        _length = 0;
    }

    private void Append(string text)
    {
        // Only the end of a text longer than the whole history can stay.
        int from = Math.Max(0, text.Length - HistoryCharacterCount);
        for (int i = from; i < text.Length; i++)
        {
            Append(text[i]);
        }
    }

    private void Append(char c)
    {
        if (_length < HistoryCharacterCount)
        {
            _ring[(_start + _length) % HistoryCharacterCount] = c;
            _length++;
        }
        else
        {
            _ring[_start] = c;
            _start = (_start + 1) % HistoryCharacterCount;
        }
    }
}
