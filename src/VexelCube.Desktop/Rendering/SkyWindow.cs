using System.Numerics;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// Where the sky can still show once the backdrops' opaque bands are drawn: the view is cut into a grid of cells,
/// a cell well inside one band's quad on the screen (by more than half its own diagonal, so every point of it is)
/// is hidden behind that band, and the sky is drawn only within the rectangle round the cells left. A software
/// rasteriser would otherwise rasterise the sky over the whole picture only to find most of it hidden; a picture
/// card pays nothing for the test. The quads come as four corners in clip space, in order round each.
/// </summary>
internal sealed class SkyWindow
{
    public const int Columns = 12, Rows = 20;
    private const int MostQuads = 8;

    // Rounding at a band's edge must never leave a pixel that should show the sky: cells must lie this much further
    // inside, in the -1..1 units of the screen.
    private const float Margin = 0.01f;

    private readonly Vector2[] corners = new Vector2[MostQuads * 4];
    private int quads;

    public void Clear() => quads = 0;

    /// <summary>Adds a band's quad; one reaching behind the camera or past the far plane hides nothing here.</summary>
    public void Add(Vector4 a, Vector4 b, Vector4 c, Vector4 d, float nearW)
    {
        if (quads == MostQuads || !InRange(a, nearW) || !InRange(b, nearW) || !InRange(c, nearW) || !InRange(d, nearW)) return;
        int at = quads * 4;
        (corners[at], corners[at + 1], corners[at + 2], corners[at + 3]) = (Screen(a), Screen(b), Screen(c), Screen(d));
        if (MathF.Abs(Cross(corners[at + 1] - corners[at], corners[at + 2] - corners[at + 1])) < 1e-9f) return;
        quads++;
    }

    /// <summary>
    /// The part of the view, from -1 to 1 each way (y up), that the sky may still show through; false when the
    /// bands hide all of it.
    /// </summary>
    public bool TryOpen(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var cell = new Vector2(2f / Columns, 2f / Rows);
        float reach = cell.Length() / 2 + Margin;
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                var low = new Vector2(-1 + column * cell.X, -1 + row * cell.Y);
                if (Hidden(low + cell / 2, reach)) continue;
                min = Vector2.Min(min, low);
                max = Vector2.Max(max, low + cell);
            }
        return min.X <= max.X;
    }

    private bool Hidden(Vector2 point, float reach)
    {
        for (int q = 0; q < quads; q++)
            if (Inside(q * 4, point, reach)) return true;
        return false;
    }

    // Inside a quad by at least the reach from each of its edges, whichever way round its corners turn on screen.
    private bool Inside(int at, Vector2 point, float reach)
    {
        float sign = MathF.Sign(Cross(corners[at + 1] - corners[at], corners[at + 2] - corners[at + 1]));
        for (int e = 0; e < 4; e++)
        {
            var from = corners[at + e];
            var edge = corners[at + (e + 1) % 4] - from;
            float length = edge.Length();
            if (length < 1e-9f || sign * Cross(edge, point - from) / length < reach) return false;
        }
        return true;
    }

    private static bool InRange(Vector4 clip, float nearW) => clip.W > nearW && clip.Z <= clip.W;

    private static Vector2 Screen(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
