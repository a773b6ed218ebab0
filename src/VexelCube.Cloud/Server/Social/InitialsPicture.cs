using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;

namespace VexelCube.Cloud.Server.Social;

/// <summary>
/// A profile picture for a person of the stand-in network: their initials in white on a colour of their own,
/// 100 by 100. The colour comes from the person's id, so two people of the same initials still differ.
/// </summary>
public sealed class InitialsPicture
{
    public const int Size = 100;

    // Drawn four times larger and scaled down, so the block letters and the head keep smooth edges.
    private const int Supersample = 4;

    public byte[] Draw(string name, string id)
    {
        int big = Size * Supersample;
        var pixels = new Rgba32[big * big];
        var colour = ColourOf(id);
        var shade = Mix(colour, new Rgba32(0, 0, 0), 0.28f);
        for (int y = 0; y < big; y++)
            for (int x = 0; x < big; x++)
                // A gentle diagonal fall of light, brighter at the top left.
                pixels[y * big + x] = Mix(colour, shade, (x + y) / (2f * big));
        string initials = Initials(name);
        if (initials.Length > 0)
        {
            DrawText(pixels, big, initials, Mix(colour, new Rgba32(0, 0, 0), 0.45f), Supersample * 2);
            DrawText(pixels, big, initials, new Rgba32(255, 255, 255), 0);
        }
        else
        {
            DrawHead(pixels, big, new Rgba32(255, 255, 255, 230));
        }
        using var image = Image.LoadPixelData<Rgba32>(pixels, big, big);
        image.Mutate(x => x.Resize(Size, Size, KnownResamplers.Bicubic));
        using var png = new MemoryStream();
        image.SaveAsPng(png);
        return png.ToArray();
    }

    /// <summary>The first letters of the first and last words that the block font can draw, accents dropped.</summary>
    public static string Initials(string name)
    {
        var letters = name.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(word => word.Normalize(NormalizationForm.FormD).ToUpperInvariant()
                .FirstOrDefault(c => CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark))
            .Where(PixelFont.Has)
            .ToList();
        return letters.Count switch
        {
            0 => "",
            1 => letters[0].ToString(),
            _ => string.Concat(letters[0], letters[^1]),
        };
    }

    private static void DrawText(Rgba32[] pixels, int big, string text, Rgba32 ink, int offset)
    {
        int cell = (text.Length == 1 ? 8 : 6) * Supersample;
        int gap = cell;
        int width = text.Length * PixelFont.Width * cell + (text.Length - 1) * gap;
        int left = (big - width) / 2 + offset;
        int top = (big - PixelFont.Height * cell) / 2 + offset;
        for (int i = 0; i < text.Length; i++)
            for (int row = 0; row < PixelFont.Height; row++)
                for (int column = 0; column < PixelFont.Width; column++)
                    if (PixelFont.Lit(text[i], column, row))
                        Fill(pixels, big, left + i * (PixelFont.Width * cell + gap) + column * cell, top + row * cell, cell, ink);
    }

    /// <summary>For a name without drawable letters: a head and shoulders, the usual picture of nobody in particular.</summary>
    private static void DrawHead(Rgba32[] pixels, int big, Rgba32 ink)
    {
        float cx = big / 2f, headY = big * 0.38f, headR = big * 0.17f;
        float bodyY = big * 0.92f, bodyRx = big * 0.32f, bodyRy = big * 0.30f;
        for (int y = 0; y < big; y++)
            for (int x = 0; x < big; x++)
            {
                float hx = x - cx, hy = y - headY, bx = (x - cx) / bodyRx, by = (y - bodyY) / bodyRy;
                if (hx * hx + hy * hy <= headR * headR || (bx * bx + by * by <= 1f && y < big * 0.9f))
                    pixels[y * big + x] = ink;
            }
    }

    private static void Fill(Rgba32[] pixels, int big, int x0, int y0, int size, Rgba32 ink)
    {
        int x1 = Math.Min(big, x0 + size), x = Math.Max(0, x0);
        if (x1 <= x) return;
        for (int y = Math.Max(0, y0); y < Math.Min(big, y0 + size); y++)
            pixels.AsSpan(y * big + x, x1 - x).Fill(ink);
    }

    /// <summary>A saturated, mid-bright hue picked by the id's hash, dark enough for white letters to read.</summary>
    public static Rgba32 ColourOf(string id)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        float hue = (hash[0] | hash[1] << 8) / 65536f * 360f;
        float saturation = 0.55f + hash[2] / 255f * 0.25f;
        float lightness = 0.36f + hash[3] / 255f * 0.10f;
        return FromHsl(hue, saturation, lightness);
    }

    private static Rgba32 FromHsl(float h, float s, float l)
    {
        float c = (1 - Math.Abs(2 * l - 1)) * s;
        float x = c * (1 - Math.Abs(h / 60f % 2 - 1));
        float m = l - c / 2;
        var (r, g, b) = (int)(h / 60) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Rgba32(r + m, g + m, b + m);
    }

    private static Rgba32 Mix(Rgba32 a, Rgba32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
