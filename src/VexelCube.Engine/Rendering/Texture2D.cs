namespace VexelCube.Engine;

/// <summary>
/// An RGBA picture, 8 bits a channel, rows from the top down (the order images are written in).
/// Textures are made in code (the game paints its own) or downloaded; editing <see cref="Pixels"/> in place
/// needs <see cref="MarkChanged"/> so the host uploads it again.
/// </summary>
public sealed class Texture2D
{
    private byte[]? pixels;

    /// <summary>A texture of these pixels, or, without them, a clear one whose pixels are made when first asked for.</summary>
    public Texture2D(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height));
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"{width} x {height} RGBA needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The pixels, made clear on first use: a picture registered ahead of time and never painted nor shown (a
    /// tutorial frame for a player past the tutorial) costs no memory.
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Interlocked.CompareExchange(ref pixels, new byte[Width * Height * 4], null) ?? pixels!;

    /// <summary>Smooth (bilinear) sampling; off for pixel art and crisp icons.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat outside 0..1 (scrolling water and backdrops) rather than clamp at the edge.</summary>
    public bool Repeat { get; set; }

    public int Version { get; private set; } = 1;

    public void MarkChanged() => Version++;

    /// <summary>
    /// Takes a picture painted elsewhere (on a worker) as this texture's pixels, whole and in one step: nothing
    /// drawn meanwhile sees it half copied, and no second copy of it is made.
    /// </summary>
    public void ReplacePixels(byte[] painted)
    {
        if (painted.Length != Width * Height * 4)
            throw new ArgumentException($"{Width} x {Height} RGBA needs {Width * Height * 4} bytes, not {painted.Length}.", nameof(painted));
        Volatile.Write(ref pixels, painted);
        MarkChanged();
    }

    /// <summary>Lets the pixels go, for a picture that will not be shown again: it reads clear if ever asked.</summary>
    public void ReleasePixels()
    {
        Volatile.Write(ref pixels, null);
        MarkChanged();
    }

    public Rgba GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return new Rgba(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Sets one pixel; call <see cref="MarkChanged"/> after a batch of them.</summary>
    public void SetPixel(int x, int y, Rgba color)
    {
        int i = Offset(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    public void Fill(Rgba color)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++) SetPixel(x, y, color);
        MarkChanged();
    }

    /// <summary>A one-colour texture, the stand-in for a picture that has not arrived yet.</summary>
    public static Texture2D Solid(string name, Rgba color, int size = 1)
    {
        var texture = new Texture2D(name, size, size);
        texture.Fill(color);
        return texture;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}.");
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    public override string ToString() => $"{Name} ({Width} x {Height})";
}

/// <summary>
/// The textures of one game, by name. UI images and materials refer to pictures by name, so a profile
/// picture that arrives later replaces the placeholder for everything that shows it.
/// </summary>
public sealed class TextureLibrary
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    public int Count => textures.Count;

    /// <summary>Adds or replaces the texture under its own name.</summary>
    public Texture2D Add(Texture2D texture) => Add(texture.Name, texture);

    /// <summary>Adds or replaces the texture under <paramref name="name"/> (a picture can be known by a key, such as a user id).</summary>
    public Texture2D Add(string name, Texture2D texture)
    {
        textures[name] = texture;
        return texture;
    }

    public bool Remove(string name) => textures.Remove(name);

    public bool Contains(string name) => textures.ContainsKey(name);

    /// <summary>The texture by name, or null: a missing picture draws as plain colour, it never fails a frame.</summary>
    public Texture2D? Find(string? name) => name != null && textures.TryGetValue(name, out var t) ? t : null;

    public Texture2D Get(string name) =>
        textures.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No texture named '{name}'.");

    public IEnumerable<string> Names => textures.Keys;
}
