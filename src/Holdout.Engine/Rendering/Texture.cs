namespace Holdout.Engine;

/// <summary>
/// An RGBA image made by content (procedural patterns, icons, glyph-free pictures). The host
/// uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row 0 is the top row.</summary>
    public byte[] Pixels { get; }
    public bool Smooth { get; set; } = true;
    /// <summary>
    /// For surfaces seen at a slant or from afar (asphalt, walls): the host keeps halved copies
    /// (mipmaps) and reads the one that fits, so the pattern does not shimmer in the distance.
    /// Wants a width and height that are powers of two.
    /// </summary>
    public bool Mipmapped { get; set; }
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255);
        Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255);
        Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255);
        Pixels[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255);
    }

    /// <summary>Call after changing pixels so hosts upload them again.</summary>
    public void MarkChanged() => Version++;
}

/// <summary>A picture for UI images: a texture, whole.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture) { Name = name; Texture = texture; }
    public string Name { get; }
    public Texture Texture { get; }
    public override string ToString() => $"Sprite '{Name}'";
}
