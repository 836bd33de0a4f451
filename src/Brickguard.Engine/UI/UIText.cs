using System.Globalization;

namespace Brickguard.Engine;

/// <summary>
/// A text on a canvas. Sizes are in canvas units; the renderer multiplies them by the draw item's
/// pixels per unit. Texts do not catch presses unless <see cref="UIGraphic.raycastTarget"/> is set,
/// so a label over the board leaves touches to the board.
/// </summary>
public sealed class UIText : UIGraphic
{
    public float fontSize = 48f;

    public UITextAlignment alignment = UITextAlignment.MiddleCenter;

    public bool bold;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.black;

    // The text as a string, or null while it is only the characters a number was written into:
    // a counter that changes with every coin would otherwise make a string each time.
    private string? _text = string.Empty;
    private char[]? _chars;
    private int _charCount;

    public UIText()
    {
        raycastTarget = false;
    }

    /// <summary>The text shown. After <see cref="SetNumber"/> the first read makes its string.</summary>
    public string text
    {
        get => _text ??= new string(_chars!, 0, _charCount);
        set => _text = value ?? string.Empty;
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text is null ? new ReadOnlySpan<char>(_chars, 0, _charCount) : _text.AsSpan();

    /// <summary>The text as a string when it is held as one (set as one, or read since); false while it is only characters.</summary>
    public bool TryGetString(out string text)
    {
        text = _text!;
        return _text is not null;
    }

    /// <summary>
    /// Shows <paramref name="prefix"/>, <paramref name="value"/> (invariant digits) and
    /// <paramref name="suffix"/>, written into a buffer the label keeps: no string is made.
    /// </summary>
    public void SetNumber(long value, string prefix = "", string suffix = "")
    {
        // 20 characters hold every long, its sign included.
        int room = prefix.Length + 20 + suffix.Length;
        if (_chars is null || _chars.Length < room)
        {
            _chars = new char[Math.Max(room, 32)];
        }

        Span<char> chars = _chars;
        prefix.CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(chars[(prefix.Length + digits)..]);
        _charCount = prefix.Length + digits + suffix.Length;
        _text = null;
    }
}
