namespace Brickguard.Engine;

/// <summary>
/// Text standing in the world (a price on a button, a floating "+5"). The object's position is the
/// anchor: lines are aligned about it horizontally and centred on it vertically. Drawn with the
/// game's font after the opaque pass.
/// </summary>
public sealed class WorldText : Renderer
{
    private string _text = string.Empty;

    /// <summary>Height of one line in world units, before the object's scale.</summary>
    public float fontSize = 1f;

    public Color color = Color.white;

    public TextAlignment alignment = TextAlignment.Center;

    public SpriteFacing facing = SpriteFacing.Camera;

    /// <summary>A dark rim around the glyphs, in world units (0 for none); keeps text readable on any ground.</summary>
    public float outlineWidth;

    public Color outlineColor = new(0f, 0f, 0f, 0.75f);

    /// <summary>Bumped when the text changes, so the backend measures it again only then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The shown text; '\n' breaks lines. Setting the same text again costs nothing.</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                TextVersion++;
            }
        }
    }

    public override Color GetDrawColor() => color;
}
