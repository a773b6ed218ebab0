using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>The far horizon drawn along the bottom of a backdrop: what each biome's land looks like from afar.</summary>
public enum Skyline { Hills, Dunes, Peaks, Volcanoes, Spires, Clouds }

/// <summary>How one backdrop looks: the sky's gradient, stars, a glow low on the sky, and its skyline in two layers.</summary>
public sealed record BackdropLook(
    string Name,
    Rgba Top,
    Rgba Middle,
    Rgba Horizon,
    Skyline Skyline,
    Rgba FarLand,
    Rgba NearLand,
    float Stars = 0f,
    Rgba? Glow = null,
    float GlowHeight = 0.3f);

/// <summary>
/// Paints the backdrops behind the cube in code: a three-stop sky gradient, a soft glow where the sun has set
/// or lava lights the clouds, stars at night, and two layers of skyline, the far one paler. Each picture is
/// the same for the same look, since its scatter comes from a generator seeded by the name.
/// <para>
/// The four backdrops stand round the loop the character walks, each one's top meeting the next one's
/// bottom, and overlapping it by a little. So a picture begins and ends in one band of the same colour, the
/// sky's top colour, as wide as that overlap: where two planes meet, the same colour meets itself and no
/// seam shows. Skylines are drawn with smooth edges at a size that stays sharp on a tall window.
/// </para>
/// </summary>
public sealed class BackdropPainter
{
    public const int Width = 512;
    public const int Height = 512;

    /// <summary>
    /// The share of the picture's height, at its top and its bottom, painted in the joining colour alone. It
    /// covers the overlap of two planes: (13 - 10) / 2 / 13 of the plane's height at full size.
    /// </summary>
    public const float JoinBand = 0.12f;

    // Above this height the sky has reached its top colour; below the band's edge the land has faded into it.
    private const float SkyTop = 1f - JoinBand - 0.04f;
    private const float LandFade = JoinBand + 0.1f;

    /// <summary>The share of the width, at either side, over which the picture fades into the sky behind it.</summary>
    public const float SideFade = 0.25f;

    public Texture2D Paint(BackdropLook look)
    {
        var texture = new Texture2D(look.Name, Width, Height) { Repeat = true };
        var pixels = texture.Pixels;
        var random = new Random(StableSeed(look.Name));

        for (int y = 0; y < Height; y++)
        {
            // Rows run top down; h is 1 at the top and 0 at the bottom.
            float h = 1f - (float)y / (Height - 1);
            float up = Math.Clamp((h - LandFade) / (SkyTop - LandFade), 0f, 1f);
            var sky = up > 0.5f
                ? Rgba.Lerp(look.Middle, look.Top, Smooth((up - 0.5f) * 2f))
                : Rgba.Lerp(look.Horizon, look.Middle, Smooth(up * 2f));
            if (look.Glow is { } glow)
            {
                float g = MathF.Exp(-MathF.Pow((h - look.GlowHeight) / 0.18f, 2f));
                sky = Rgba.Lerp(sky, glow, 0.65f * g);
            }
            for (int x = 0; x < Width; x++) Put(pixels, x, y, sky);
        }

        if (look.Stars > 0) Stars(pixels, look.Stars, random);

        // The far range first, then the near one over it; both tile across the width so backdrops can scroll.
        // A touch of the horizon's haze on the far range: more, and a bright day's hills fade to pale ghosts.
        var far = Rgba.Lerp(look.FarLand, look.Horizon, 0.2f);
        Land(pixels, look.Skyline, far, 0.42f, 0.6f, random, phase: 1.7f);
        Land(pixels, look.Skyline, look.NearLand, 0.31f, 1f, random, phase: 0f);
        JoinEnds(pixels, look.Top);
        FadeSides(pixels);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>The disc of the sun or the moon: a bright core with a soft rim, clear around it.</summary>
    public Texture2D Disc(string name, Rgba core, Rgba rim, float craters = 0f)
    {
        const int size = 64;
        var texture = new Texture2D(name, size, size);
        var random = new Random(StableSeed(name));
        (float X, float Y, float R)[] marks = new (float, float, float)[(int)(craters * 8)];
        for (int i = 0; i < marks.Length; i++)
            marks[i] = ((float)random.NextDouble() * 0.9f - 0.45f, (float)random.NextDouble() * 0.9f - 0.45f, 0.05f + (float)random.NextDouble() * 0.09f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                Rgba colour;
                if (r < 0.72f)
                {
                    colour = Rgba.Lerp(core, rim, Smooth(r / 0.72f) * 0.5f);
                    for (int i = 0; i < marks.Length; i++)
                    {
                        float mx = dx - marks[i].X, my = dy - marks[i].Y;
                        if (mx * mx + my * my < marks[i].R * marks[i].R) colour = Rgba.Lerp(colour, rim, 0.45f);
                    }
                }
                else
                {
                    // The halo fades to nothing at the edge of the picture.
                    float a = MathF.Max(0f, 1f - (r - 0.72f) / 0.28f);
                    colour = rim.WithAlpha(a * a * 0.6f);
                }
                texture.SetPixel(x, y, colour);
            }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// The sky around everything: an equirectangular picture whose rows run from straight up to straight
    /// down, with a faint scatter of stars above the horizon so its slow turn can be seen.
    /// </summary>
    public Texture2D SkyBox(string name, Rgba zenith, Rgba horizon, Rgba below)
    {
        const int width = 128, height = 64;
        var texture = new Texture2D(name, width, height) { Repeat = true };
        var random = new Random(StableSeed(name));
        for (int y = 0; y < height; y++)
        {
            float up = 1f - 2f * y / (height - 1);
            var colour = up >= 0 ? Rgba.Lerp(horizon, zenith, MathF.Pow(up, 0.6f)) : Rgba.Lerp(horizon, below, MathF.Pow(-up, 0.7f));
            for (int x = 0; x < width; x++) texture.SetPixel(x, y, colour);
        }
        for (int i = 0; i < 90; i++)
        {
            int x = random.Next(width), y = random.Next(height / 2 - 4);
            var c = texture.GetPixel(x, y);
            texture.SetPixel(x, y, Rgba.Lerp(c, Rgba.White, 0.25f + 0.35f * (float)random.NextDouble()));
        }
        texture.MarkChanged();
        return texture;
    }

    private static void Stars(byte[] pixels, float density, Random random)
    {
        int count = (int)(density * 260);
        for (int i = 0; i < count; i++)
        {
            int x = random.Next(Width);
            int y = (int)(Height * (JoinBand + 0.03f)) + random.Next((int)(Height * (0.62f - JoinBand)));
            float brightness = 0.35f + 0.65f * (float)random.NextDouble();
            // Fewer stars near the horizon, where the air is thick.
            brightness *= 1f - (float)y / Height;
            brightness *= Math.Clamp(((float)y / Height - JoinBand) / 0.08f, 0f, 1f);
            Blend(pixels, x, y, Rgba.White, brightness);
            if (brightness > 0.75f)
            {
                Blend(pixels, (x + 1) % Width, y, Rgba.White, brightness * 0.4f);
                Blend(pixels, (x + Width - 1) % Width, y, Rgba.White, brightness * 0.4f);
                if (y > 0) Blend(pixels, x, y - 1, Rgba.White, brightness * 0.4f);
                if (y + 1 < Height) Blend(pixels, x, y + 1, Rgba.White, brightness * 0.4f);
            }
        }
    }

    private static void Land(byte[] pixels, Skyline skyline, Rgba colour, float baseHeight, float scale, Random random, float phase)
    {
        // Periodic bumps (whole waves over the width) keep the skyline seamless where the picture wraps.
        // The outline is measured at several points across each pixel, so steep flanks get smooth edges too.
        const int across = 4;
        float[] profile = new float[Width * across];
        int features = skyline switch { Skyline.Dunes => 3, Skyline.Peaks => 5, Skyline.Volcanoes => 2, Skyline.Spires => 7, Skyline.Clouds => 4, _ => 4 };
        for (int x = 0; x < profile.Length; x++)
        {
            float u = (x + 0.5f) / profile.Length * MathF.Tau;
            float wave = skyline switch
            {
                Skyline.Dunes => 0.06f * MathF.Sin(u * features + phase) + 0.025f * MathF.Sin(u * 7 + phase * 2),
                Skyline.Peaks => 0.14f * Triangle(u * features / MathF.Tau + phase) + 0.03f * Triangle(u * 13 / MathF.Tau + phase),
                Skyline.Volcanoes => 0.2f * MathF.Pow(MathF.Max(0f, MathF.Cos(u * features + phase)), 2.5f) - 0.02f,
                Skyline.Spires => 0.05f * MathF.Sin(u * 3 + phase) + 0.18f * MathF.Pow(MathF.Max(0f, MathF.Cos(u * features + phase * 3)), 24f),
                Skyline.Clouds => 0.05f * MathF.Abs(MathF.Sin(u * features + phase)) + 0.03f * MathF.Abs(MathF.Sin(u * 9 + phase)),
                _ => 0.05f * MathF.Sin(u * features + phase) + 0.02f * MathF.Sin(u * 11 + phase * 3),
            };
            profile[x] = baseHeight + wave * scale;
        }
        if (skyline == Skyline.Hills) Trees(profile, random, scale);

        Span<float> edges = stackalloc float[across];
        for (int x = 0; x < Width; x++)
        {
            float highest = float.MaxValue, mean = 0f, tallest = 0f;
            for (int k = 0; k < across; k++)
            {
                edges[k] = (1f - profile[x * across + k]) * (Height - 1);
                highest = MathF.Min(highest, edges[k]);
                mean += edges[k] / across;
                tallest = MathF.Max(tallest, profile[x * across + k]);
            }
            float glowing = skyline == Skyline.Volcanoes
                ? Smooth(Math.Clamp((tallest - (baseHeight + 0.1f * scale)) / (0.04f * scale), 0f, 1f))
                : 0f;
            for (int y = Math.Max(0, (int)MathF.Floor(highest)); y < Height; y++)
            {
                // A touch darker towards the bottom, so the land has depth.
                float depth = (y - mean) / Height;
                var shade = Rgba.Lerp(colour, Rgba.Black, 0.35f * Math.Clamp(depth, 0f, 1f));
                if (glowing > 0f)
                {
                    // The crater's glow fades out a few rows below the rim rather than stopping at a row, and
                    // grows in along the flank: a hard edge here shows as steps once the picture is enlarged.
                    float below = Math.Clamp((y + 0.5f - mean - 2.5f) / 3f, 0f, 1f);
                    shade = Rgba.Lerp(shade, new Rgba(1f, 0.45f, 0.1f), 0.8f * glowing * (1f - Smooth(below)));
                }
                // Each pixel takes the share of land it holds, so the skyline has no steps.
                float cover = 0f;
                for (int k = 0; k < across; k++) cover += Math.Clamp(y + 1 - edges[k], 0f, 1f) / across;
                if (cover >= 1f) Put(pixels, x, y, shade);
                else if (cover > 0f) Blend(pixels, x, y, shade, cover);
            }
        }
    }

    // Pointed firs standing on the hills: a skyline is a height for each column, so a tree has to be a shape
    // that only narrows upwards, and a fir reads as woodland from afar.
    private static void Trees(float[] profile, Random random, float scale)
    {
        int count = (int)(14 * scale) + 6;
        for (int i = 0; i < count; i++)
        {
            int columns = profile.Length;
            int centre = random.Next(columns);
            float halfWidth = (3 + random.Next(4)) * scale * columns / 256f;
            float height = halfWidth * (2.4f + (float)random.NextDouble()) / columns;
            float foot = profile[centre];
            for (int dx = -(int)halfWidth; dx <= (int)halfWidth; dx++)
            {
                int x = (centre + dx + columns) % columns;
                float top = foot + height * (1f - MathF.Abs(dx) / (halfWidth + 0.5f));
                if (top > profile[x]) profile[x] = top;
            }
        }
    }

    // The last rows at either end turn into the joining colour, so a plane's top and the next one's bottom match.
    private static void JoinEnds(byte[] pixels, Rgba join)
    {
        for (int y = 0; y < Height; y++)
        {
            float h = 1f - (float)y / (Height - 1);
            float toJoin = h < LandFade ? 1f - Smooth((h - JoinBand) / (LandFade - JoinBand)) : h > SkyTop ? 1f : 0f;
            if (toJoin <= 0f) continue;
            for (int x = 0; x < Width; x++) Blend(pixels, x, y, join, toJoin);
        }
    }

    // The planes' left and right ends are the open ends of the box they make, where menu views look out at
    // the sky sphere: the picture fades out there, so the plane melts into the sky instead of ending in a line.
    private static void FadeSides(byte[] pixels)
    {
        for (int x = 0; x < Width; x++)
        {
            float fromEdge = MathF.Min(x + 0.5f, Width - 0.5f - x) / Width;
            float alpha = Smooth(fromEdge / SideFade);
            if (alpha >= 1f) continue;
            byte a = ToByte(alpha);
            for (int y = 0; y < Height; y++) pixels[(y * Width + x) * 4 + 3] = a;
        }
    }

    private static float Triangle(float t)
    {
        float f = t - MathF.Floor(t);
        return 1f - 2f * MathF.Abs(f - 0.5f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Put(byte[] pixels, int x, int y, Rgba c)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    private static void Blend(byte[] pixels, int x, int y, Rgba c, float amount)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = ToByte(pixels[i] / 255f + (c.R - pixels[i] / 255f) * amount);
        pixels[i + 1] = ToByte(pixels[i + 1] / 255f + (c.G - pixels[i + 1] / 255f) * amount);
        pixels[i + 2] = ToByte(pixels[i + 2] / 255f + (c.B - pixels[i + 2] / 255f) * amount);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static int StableSeed(string name)
    {
        int hash = 17;
        foreach (char c in name) hash = unchecked(hash * 31 + c);
        return hash;
    }
}
