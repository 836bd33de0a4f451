namespace Brickguard.Engine;

/// <summary>
/// An image for materials and sprites: either a PNG under <c>content/</c> (loaded by the window
/// backend) or pixels made in code (row 0 at the bottom). Headless runs never decode images.
/// </summary>
public sealed class Texture
{
    public string name;

    /// <summary>Path below <c>content/</c>, e.g. "textures/coin.png"; null for a texture made of <see cref="pixels"/>.</summary>
    public string? resourcePath;

    public int width;
    public int height;

    /// <summary>width × height colours, rows bottom to top; used when <see cref="resourcePath"/> is null.</summary>
    public Color[]? pixels;

    /// <summary>Bilinear when true (the default), nearest-neighbour otherwise.</summary>
    public bool smooth = true;

    public Texture(string name, int width, int height, Color[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' needs a positive size, got {width} x {height}.");
        }

        if (pixels is not null && pixels.Length != width * height)
        {
            throw new ArgumentException($"Texture '{name}' is {width} x {height} but got {pixels.Length} pixels.", nameof(pixels));
        }

        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    /// <summary>Bumped when the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>A texture read from a PNG under <c>content/</c>; its size is known once the backend loads it.</summary>
    public static Texture FromResource(string path) => new(Path.GetFileNameWithoutExtension(path), 1, 1) { resourcePath = path };

    public void MarkChanged() => Version++;
}
