/*
 * Turns engine textures into GPU textures on demand and keeps them until disposal, next to five
 * helper textures built once in the constructor. Get finds an entry by object identity, compares
 * its stored version with the texture's and calls Upload only when they differ; Upload reads a
 * file or converts the pixel array, and falls back to White. White can therefore stand in several
 * entries at once, so the code that unloads an entry's texture leaves it alone. Raylib's window
 * must be open at construction and still open at Dispose, since both work on the GPU.
 */
using System.Runtime.InteropServices;
using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brickguard.Engine.Raylib;

/// <summary>Loads engine textures on first use (PNG from content, or pixels made in code), and the shared helper textures.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string _contentRoot;
    /// <summary>
    /// Keyed by reference, so two textures with equal contents still get an entry each.
    /// </summary>
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public Texture2D gpu;
        /// <summary>
        /// The lowest int makes a new entry count as out of date, unless the texture's version is
        /// that same value.
        /// </summary>
        public int version = int.MinValue;
    }

    public TextureCache(string contentRoot)
    {
        _contentRoot = contentRoot;
        White = Load(RL.GenImageColor(4, 4, Raylib_cs.Color.White), TextureFilter.Point);
        Blob = Load(RL.GenImageGradientRadial(128, 128, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0)), TextureFilter.Bilinear);
        Dot = Load(RL.GenImageGradientRadial(64, 64, 0.45f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0)), TextureFilter.Bilinear);
        Circle = Load(CircleImage(128, 0.5f), TextureFilter.Bilinear);
        RoundedRectangle = Load(CircleImage(128, 0.2f), TextureFilter.Bilinear);
    }

    public Texture2D White { get; }

    /// <summary>White in the middle fading to clear at the rim: soft shadows and glows.</summary>
    public Texture2D Blob { get; }

    /// <summary>A round dot with a solid middle and a soft rim: the default particle.</summary>
    public Texture2D Dot { get; }

    public Texture2D Circle { get; }

    public Texture2D RoundedRectangle { get; }

    public Texture2D Get(Texture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }

        // A failed load is recorded too: White is kept under the current version, so the file is
        // not tried again, nor the warning repeated, until the version changes.
        if (entry.version != texture.Version)
        {
            // Id 0 means nothing was uploaded yet; White's id marks a fallback, and unloading it
            // would take the texture from everything else drawn with White.
            if (entry.gpu.Id != 0 && entry.gpu.Id != White.Id)
            {
                RL.UnloadTexture(entry.gpu);
            }

            entry.gpu = Upload(texture);
            entry.version = texture.Version;
        }

        return entry.gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            if (e.gpu.Id != 0 && e.gpu.Id != White.Id)
            {
                RL.UnloadTexture(e.gpu);
            }
        }

        // The loop skipped entries that fell back to White, so its handle is released once, here.
        RL.UnloadTexture(White);
        RL.UnloadTexture(Blob);
        RL.UnloadTexture(Dot);
        RL.UnloadTexture(Circle);
        RL.UnloadTexture(RoundedRectangle);
    }

    /// <summary>
    /// Takes over the image: its pixels are on the GPU after the load, so the CPU copy is freed and
    /// the caller must not use it again.
    /// </summary>
    private static Texture2D Load(Image image, TextureFilter filter)
    {
        Texture2D t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(t, filter);
        return t;
    }

    /// <summary>A white shape on clear: a rounded square with the given corner radius (0.5 makes a circle), edges anti-aliased.</summary>
    private static Image CircleImage(int size, float radius)
    {
        Image image = RL.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        float r = radius * size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f;
                float py = y + 0.5f;
                // Distance beyond the inner square that lies r inside each edge, 0 within it. With
                // size 128 and radius 0.2, r is 25.6: pixel (0, 64) has d = 25.1 and alpha 1, the
                // corner pixel (0, 0) has d of about 35.5 and alpha 0. With radius 0.5 the inner
                // square shrinks to the centre point, which gives a circle.
                float dx = MathF.Max(MathF.Max(r - px, px - (size - r)), 0f);
                float dy = MathF.Max(MathF.Max(r - py, py - (size - r)), 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, Space.ToByte(a)));
            }
        }

        return image;
    }

    private unsafe Texture2D Upload(Texture texture)
    {
        if (texture.resourcePath is not null)
        {
            string path = Path.Combine(_contentRoot, texture.resourcePath);
            if (!File.Exists(path))
            {
                Log.Warning($"Texture '{texture.name}': file {path} not found; drawing it white.");
                return White;
            }

            Texture2D loaded = RL.LoadTexture(path);
            if (!RL.IsTextureValid(loaded))
            {
                Log.Warning($"Texture '{texture.name}': {path} could not be read; drawing it white.");
                return White;
            }

            // The file decides the size, so it is written back to the engine texture.
            texture.width = loaded.Width;
            texture.height = loaded.Height;
            RL.SetTextureFilter(loaded, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            return loaded;
        }

        if (texture.pixels is null)
        {
            return White;
        }

        int w = texture.width;
        int h = texture.height;
        // Alloc does not clear the memory; the loops write all four bytes of each pixel. The pixel
        // array must hold at least w * h colours.
        byte* data = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
        for (int y = 0; y < h; y++)
        {
            // Engine rows run bottom to top, images top to bottom.
            int row = h - 1 - y;
            for (int x = 0; x < w; x++)
            {
                Color c = texture.pixels[y * w + x];
                byte* p = data + (row * w + x) * 4;
                p[0] = Space.ToByte(c.r);
                p[1] = Space.ToByte(c.g);
                p[2] = Space.ToByte(c.b);
                p[3] = Space.ToByte(c.a);
            }
        }

        var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D t = RL.LoadTextureFromImage(image);
        // The load has copied the pixels to the GPU. Memory from NativeMemory goes back through
        // its own Free, not through RL.UnloadImage.
        NativeMemory.Free(data);
        RL.SetTextureFilter(t, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return t;
    }
}
