namespace VexelCube.Desktop.Devices;

/// <summary>
/// The game's icon, painted at any size: the cube seen from a corner, its top in the meadow's green, with the
/// two paths crossing on the top face and running on down the side faces, and the character on its way to the
/// front edge. Bold shapes and a dark rim keep it readable at 48 px on a light panel as on a dark one.
/// Pixels are straight (not premultiplied) RGBA, row by row from the top.
/// </summary>
public static class GameIconPicture
{
    public static IReadOnlyList<int> ThemeSizes { get; } = [48, 64, 128, 256, 512];

    internal static readonly Rgb Top = new(118, 196, 86);
    internal static readonly Rgb Left = new(62, 140, 62);
    internal static readonly Rgb Right = new(40, 104, 52);
    internal static readonly Rgb PathTop = new(238, 220, 168);
    internal static readonly Rgb PathLeft = new(196, 176, 126);
    internal static readonly Rgb PathRight = new(146, 126, 88);
    internal static readonly Rgb Character = new(250, 128, 40);
    internal static readonly Rgb Rim = new(22, 38, 28);

    private static readonly float Cos30 = MathF.Sqrt(3) / 2;

    // In the cube's own units: the cube spans -1..1 on each axis; its picture is a hexagon of radius 2.
    private const float PathHalfWidth = 0.26f;
    private const float CharacterRadius = 0.3f;
    private const float CharacterAlong = 0.6f;
    private const int Samples = 4;

    public readonly record struct Rgb(byte R, byte G, byte B);

    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        // The hexagon is 4 units tall; the margin leaves room for the rim.
        float unitsPerPixel = 4.5f / size;
        float rim = MathF.Max(1.5f, size / 40f) * unitsPerPixel;
        float seam = MathF.Max(0.8f, size / 110f) * unitsPerPixel;
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = ((px + (sx + 0.5f) / Samples) - size / 2f) * unitsPerPixel;
                        float y = ((py + (sy + 0.5f) / Samples) - size / 2f) * unitsPerPixel;
                        if (Sample(x, y, rim, seam) is not { } colour) continue;
                        r += colour.R; g += colour.G; b += colour.B; a++;
                    }
                int at = (py * size + px) * 4;
                if (a == 0) continue;
                pixels[at] = (byte)MathF.Round(r / a);
                pixels[at + 1] = (byte)MathF.Round(g / a);
                pixels[at + 2] = (byte)MathF.Round(b / a);
                pixels[at + 3] = (byte)MathF.Round(255 * a / (Samples * Samples));
            }
        return pixels;
    }

    /// <summary>The colour at a point of the picture (y down, the cube's centre at 0), or null where it is clear.</summary>
    private static Rgb? Sample(float x, float y, float rim, float seam)
    {
        float hexagon = MathF.Max(MathF.Abs(x) - 2 * Cos30, MathF.Abs(y) * Cos30 + MathF.Abs(x) / 2 - 2 * Cos30);
        if (hexagon > rim) return null;
        if (hexagon > 0) return Rim;
        float fromCharacter = CharacterDistance(x, y);
        if (fromCharacter <= CharacterRadius) return Character;
        if (fromCharacter <= CharacterRadius + seam * 1.5f) return Rim;

        // Which face the point shows, and where on it: the top (y = 1), the left (z = 1) or the right (x = 1).
        float a = x / Cos30, b = 2 * (y + 1);
        float topX = (a + b) / 2, topZ = (b - a) / 2;
        if (MathF.Abs(topX) <= 1 && MathF.Abs(topZ) <= 1)
            return Shade(MathF.Abs(topZ) < PathHalfWidth || MathF.Abs(topX) < PathHalfWidth ? PathTop : Top, topX, topZ, seam);
        if (x < 0)
        {
            float leftX = x / Cos30 + 1, leftY = (leftX + 1) / 2 - y;
            return Shade(Darker(MathF.Abs(leftX) < PathHalfWidth ? PathLeft : Left, leftY), leftX, leftY, seam);
        }
        float rightZ = 1 - x / Cos30, rightY = (1 + rightZ) / 2 - y;
        return Shade(Darker(MathF.Abs(rightZ) < PathHalfWidth ? PathRight : Right, rightY), rightZ, rightY, seam);
    }

    // The sides darken towards the bottom, as under the sun high above the top face, so the cube reads as solid.
    private static Rgb Darker(Rgb colour, float height)
    {
        float light = 1 - 0.09f * (1 - height);
        return new((byte)(colour.R * light), (byte)(colour.G * light), (byte)(colour.B * light));
    }

    // A dark seam along every edge of a face keeps the three faces apart where their colours come close.
    private static Rgb Shade(Rgb colour, float u, float v, float seam) =>
        MathF.Max(MathF.Abs(u), MathF.Abs(v)) > 1 - seam * 1.2f ? Rim : colour;

    // The character stands on the path that runs to the right face, past the crossing, towards the edge: a
    // disc raised a little off the path, as a figure standing on it is seen from above and the side.
    private static float CharacterDistance(float x, float y)
    {
        float cx = CharacterAlong * Cos30, cy = -1 + CharacterAlong / 2 - CharacterRadius * 0.6f;
        return MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
    }
}
