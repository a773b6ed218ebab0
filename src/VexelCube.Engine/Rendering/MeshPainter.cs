using System.Numerics;
using System.Runtime.CompilerServices;

namespace VexelCube.Engine;

/// <summary>
/// Paints meshes into a texture in software, the way the host's shader lights them: one sun, ambient light
/// and emission worked out per vertex, unlit materials in their own colours, back faces culled unless a
/// material is double-sided, see-through materials blended after the solid ones, particles as soft discs.
/// Pictures are painted at <see cref="Supersample"/> times the texture's size and averaged down, so edges
/// come out smooth. It needs no window and touches nothing shared, so a worker thread can paint with it.
/// Its pixel loops are compiled optimised from the first call: it paints once, at start-up, and a first
/// pass through unoptimised code would cost more than the painting.
/// </summary>
public sealed class MeshPainter
{
    private readonly int width, height;
    private readonly float[] red, green, blue;

    // One over the distance along the view of what each sample shows: 0 where only the sky is.
    private readonly float[] nearness;
    private readonly List<(MeshRenderer Renderer, float Distance)> solids = new(), seeThrough = new();
    private Vector3[] worldPoints = Array.Empty<Vector3>(), viewPoints = Array.Empty<Vector3>();
    private Vector4[] colours = Array.Empty<Vector4>();

    private Vector3 eye;
    private Quaternion toView = Quaternion.Identity;
    private float focal, aspect;

    public MeshPainter(int textureWidth, int textureHeight, int supersample = 2)
    {
        if (textureWidth <= 0 || textureHeight <= 0) throw new ArgumentOutOfRangeException(textureWidth <= 0 ? nameof(textureWidth) : nameof(textureHeight));
        if (supersample < 1) throw new ArgumentOutOfRangeException(nameof(supersample));
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Supersample = supersample;
        width = textureWidth * supersample;
        height = textureHeight * supersample;
        red = new float[width * height];
        green = new float[width * height];
        blue = new float[width * height];
        nearness = new float[width * height];
        LookAt(new Vector3(0, 0, -1), Vector3.Zero, 60f);
    }

    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public int Supersample { get; }

    /// <summary>The way the sun's light travels, its colour times strength, and the light from all sides.</summary>
    public Vector3 LightDirection { get; set; } = -Vector3.UnitY;
    public Rgba LightColor { get; set; } = Rgba.White;
    public Rgba AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    public float NearClip { get; set; } = 0.01f;

    /// <summary>Sets the camera: at <paramref name="from"/>, looking at <paramref name="at"/>, world up kept up.</summary>
    public void LookAt(Vector3 from, Vector3 at, float verticalFieldOfView)
    {
        eye = from;
        var rotation = Rotations.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        toView = Quaternion.Inverse(rotation);
        focal = 1f / MathF.Tan(Rotations.ToRadians(verticalFieldOfView) / 2);
        aspect = width / (float)height;
    }

    /// <summary>Fills the picture with a sky running from <paramref name="top"/> down to <paramref name="bottom"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clear(Rgba top, Rgba bottom)
    {
        for (int y = 0; y < height; y++)
        {
            var c = Rgba.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0);
            int row = y * width;
            Array.Fill(red, c.R, row, width);
            Array.Fill(green, c.G, row, width);
            Array.Fill(blue, c.B, row, width);
        }
        Array.Clear(nearness);
    }

    /// <summary>
    /// Where a world point lands in the finished texture, in its pixels from the top left, and how far along
    /// the view it lies; null behind the camera.
    /// </summary>
    public Vector3? ToTexture(Vector3 world)
    {
        var v = ToView(world);
        if (v.Z <= NearClip) return null;
        var s = ToScreen(v);
        return new Vector3(s.X / Supersample, s.Y / Supersample, v.Z);
    }

    /// <summary>Paints every visible mesh and live particle under <paramref name="root"/>, solids first.</summary>
    public void Paint(GameObject root)
    {
        solids.Clear();
        seeThrough.Clear();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsVisible || renderer.Mesh == null || renderer.Material == null) continue;
            (renderer.Material.Transparent ? seeThrough : solids).Add((renderer, ToView(renderer.Transform.Position).Z));
        }
        // Solids near to far, so the depth test turns away most of what lies behind; see-through far to
        // near, as the host draws them.
        solids.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (renderer, _) in solids) Paint(renderer.Mesh!, renderer.Transform.LocalToWorld, renderer.Material!);
        seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (renderer, _) in seeThrough) Paint(renderer.Mesh!, renderer.Transform.LocalToWorld, renderer.Material!);
        foreach (var emitter in root.GetComponentsInChildren<ParticleEmitter>())
            if (emitter.IsActiveAndEnabled) PaintParticles(emitter);
    }

    /// <summary>Paints one mesh placed by <paramref name="world"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Paint(Mesh mesh, in Matrix4x4 world, Material material)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        if (positions.Length == 0 || indices.Length == 0) return;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var baseColour = material.Color;
        if (material.Texture is { } texture) baseColour = Multiply(baseColour, MeanColour(texture));
        bool lit = material.Shading == Shading.Lit;
        var sun = new Vector3(LightColor.R, LightColor.G, LightColor.B);
        var ambient = new Vector3(AmbientLight.R, AmbientLight.G, AmbientLight.B);
        var towardsSun = -Vector3.Normalize(LightDirection);
        var emission = new Vector3(material.Emission.R, material.Emission.G, material.Emission.B);

        if (worldPoints.Length < positions.Length)
        {
            worldPoints = new Vector3[positions.Length];
            viewPoints = new Vector3[positions.Length];
            colours = new Vector4[positions.Length];
        }
        for (int i = 0; i < positions.Length; i++)
        {
            worldPoints[i] = Vector3.Transform(positions[i], world);
            viewPoints[i] = ToView(worldPoints[i]);
            var c = mesh.Colors is { } vc ? Multiply(baseColour, vc[i]) : baseColour;
            var light = Vector3.One;
            if (lit)
            {
                var n = mesh.Normals is { } normals ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
                float length = n.Length();
                float facing = length > 1e-8f ? MathF.Max(Vector3.Dot(n / length, towardsSun), 0) : 0;
                light = ambient + sun * facing;
            }
            var rgb = new Vector3(c.R, c.G, c.B) * light + emission;
            colours[i] = new Vector4(rgb, c.A);
        }

        bool blend = material.Transparent;
        Span<ClipVertex> polygon = stackalloc ClipVertex[4];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (!material.DoubleSided)
            {
                // The front is the side the clockwise winding's normal points to (see Mesh).
                var normal = Vector3.Cross(worldPoints[b] - worldPoints[a], worldPoints[c] - worldPoints[a]);
                if (Vector3.Dot(normal, worldPoints[a] - eye) >= 0) continue;
            }
            int count = ClipNear(new ClipVertex(viewPoints[a], colours[a]), new ClipVertex(viewPoints[b], colours[b]),
                new ClipVertex(viewPoints[c], colours[c]), polygon);
            for (int k = 1; k + 1 < count; k++) Fill(polygon[0], polygon[k], polygon[k + 1], blend);
        }
    }

    /// <summary>Averages the supersampled picture into <paramref name="target"/>, which must be the painter's texture size.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Texture2D target)
    {
        if (target.Width != TextureWidth || target.Height != TextureHeight)
            throw new ArgumentException($"The painter paints {TextureWidth} x {TextureHeight}, not {target.Width} x {target.Height}.", nameof(target));
        int s = Supersample;
        float scale = 255f / (s * s);
        var pixels = target.Pixels;
        int i = 0;
        for (int y = 0; y < TextureHeight; y++)
        for (int x = 0; x < TextureWidth; x++, i += 4)
        {
            float r = 0, g = 0, b = 0;
            for (int sy = 0; sy < s; sy++)
            {
                int at = (y * s + sy) * width + x * s;
                for (int sx = 0; sx < s; sx++, at++)
                {
                    r += red[at];
                    g += green[at];
                    b += blue[at];
                }
            }
            pixels[i] = ToByte(r * scale);
            pixels[i + 1] = ToByte(g * scale);
            pixels[i + 2] = ToByte(b * scale);
            pixels[i + 3] = 255;
        }
        target.MarkChanged();
    }

    // ---- the camera ------------------------------------------------------------------------------------

    private Vector3 ToView(Vector3 world) => Vector3.Transform(world - eye, toView);

    // Pixels of the supersampled picture, y down.
    private Vector2 ToScreen(Vector3 view) => new(
        (0.5f + view.X * focal / (aspect * view.Z) / 2) * width,
        (0.5f - view.Y * focal / view.Z / 2) * height);

    // ---- triangles -------------------------------------------------------------------------------------

    private readonly record struct ClipVertex(Vector3 View, Vector4 Colour);

    // Cuts the triangle at the near plane; what is left is a triangle or a quad (0 when all of it is behind).
    private int ClipNear(in ClipVertex a, in ClipVertex b, in ClipVertex c, Span<ClipVertex> output)
    {
        int count = ClipEdge(a, b, output, 0);
        count = ClipEdge(b, c, output, count);
        return ClipEdge(c, a, output, count);
    }

    private int ClipEdge(in ClipVertex from, in ClipVertex to, Span<ClipVertex> output, int count)
    {
        bool fromIn = from.View.Z > NearClip, toIn = to.View.Z > NearClip;
        if (fromIn) output[count++] = from;
        if (fromIn != toIn)
        {
            float k = (NearClip - from.View.Z) / (to.View.Z - from.View.Z);
            output[count++] = new ClipVertex(Vector3.Lerp(from.View, to.View, k), Vector4.Lerp(from.Colour, to.Colour, k));
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(in ClipVertex a, in ClipVertex b, in ClipVertex c, bool blend)
    {
        var p0 = ToScreen(a.View);
        var p1 = ToScreen(b.View);
        var p2 = ToScreen(c.View);
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (MathF.Abs(area) < 1e-9f) return;
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minY > maxY) return;

        // Barycentric weights are linear across a row, and so are the depth's reciprocal (kept as the depth
        // buffer: nearer is larger) and the colours: each row is a span whose values step by a constant. The
        // colours of these small low-poly triangles are interpolated straight across the screen.
        float invArea = 1f / area;
        float a0 = -(p2.Y - p1.Y) * invArea, a1 = -(p0.Y - p2.Y) * invArea, a2 = -a0 - a1;
        float w0 = 1f / a.View.Z, w1 = 1f / b.View.Z, w2 = 1f / c.View.Z;
        var c0 = a.Colour;
        var c1 = b.Colour;
        var c2 = c.Colour;
        float stepW = a0 * w0 + a1 * w1 + a2 * w2;
        var stepColour = c0 * a0 + c1 * a1 + c2 * a2;
        var near = nearness;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            float b0 = ((p2.X - p1.X) * (py - p1.Y) + (p2.Y - p1.Y) * p1.X) * invArea;
            float b1 = ((p0.X - p2.X) * (py - p2.Y) + (p0.Y - p2.Y) * p2.X) * invArea;
            float b2 = 1 - b0 - b1;
            float lo = 0, hi = width;
            if (!Narrow(a0, b0, ref lo, ref hi) || !Narrow(a1, b1, ref lo, ref hi) || !Narrow(a2, b2, ref lo, ref hi)) continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Floor(hi - 0.5f));
            if (x0 > x1) continue;
            float px = x0 + 0.5f;
            float e0 = a0 * px + b0, e1 = a1 * px + b1, e2 = a2 * px + b2;
            float w = e0 * w0 + e1 * w1 + e2 * w2;
            var colour = c0 * e0 + c1 * e1 + c2 * e2;
            int row = y * width;
            for (int x = x0; x <= x1; x++, w += stepW, colour += stepColour)
            {
                int i = row + x;
                if (w <= near[i]) continue;
                if (blend)
                {
                    float alpha = Math.Clamp(colour.W, 0, 1);
                    red[i] += (colour.X - red[i]) * alpha;
                    green[i] += (colour.Y - green[i]) * alpha;
                    blue[i] += (colour.Z - blue[i]) * alpha;
                }
                else
                {
                    near[i] = w;
                    red[i] = colour.X;
                    green[i] = colour.Y;
                    blue[i] = colour.Z;
                }
            }
        }
    }

    // Keeps the part of [lo, hi) where slope * x + offset is not negative; false when nothing is left.
    private static bool Narrow(float slope, float offset, ref float lo, ref float hi)
    {
        if (slope > 0) lo = MathF.Max(lo, -offset / slope);
        else if (slope < 0) hi = MathF.Min(hi, -offset / slope);
        else if (offset < 0) return false;
        return lo < hi;
    }

    // ---- particles -------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintParticles(ParticleEmitter emitter)
    {
        foreach (ref readonly var p in emitter.Particles)
        {
            var view = ToView(emitter.WorldPosition(p));
            if (view.Z <= NearClip) continue;
            var centre = ToScreen(view);
            float radius = p.Size / 2 * focal / view.Z * height / 2;
            if (radius < 0.3f) continue;
            var c = p.Color;
            int minX = Math.Max(0, (int)(centre.X - radius - 1)), maxX = Math.Min(width - 1, (int)(centre.X + radius + 1));
            int minY = Math.Max(0, (int)(centre.Y - radius - 1)), maxY = Math.Min(height - 1, (int)(centre.Y + radius + 1));
            for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                int i = y * width + x;
                if (1f / view.Z <= nearness[i]) continue;
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float alpha = Math.Clamp(radius - d, 0, 1) * c.A;
                if (alpha <= 0) continue;
                red[i] += (c.R - red[i]) * alpha;
                green[i] += (c.G - green[i]) * alpha;
                blue[i] += (c.B - blue[i]) * alpha;
            }
        }
    }

    // ---- colours ---------------------------------------------------------------------------------------

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // A texture stands in for its average colour: the game's surface textures are soft noise and gradients,
    // which at the size of a painted clip read as their mean.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Rgba MeanColour(Texture2D texture)
    {
        double r = 0, g = 0, b = 0, a = 0;
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
            a += pixels[i + 3];
        }
        double n = pixels.Length / 4 * 255.0;
        return new Rgba((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
    }

    // From 0..255, rounded.
    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 255f) + 0.5f);
}
