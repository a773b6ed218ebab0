namespace VexelCube.Desktop.Rendering;

/// <summary>
/// What a picture's alpha lets the renderer skip, read once per upload: whether any texel is clear enough to cut a
/// hole (only those surfaces need the cut-out shader), whether any is see-through at all (a fully opaque surface
/// needs no blending), and the widest band of columns that is opaque from top to bottom (a backdrop that fades out
/// at its sides: that band can be drawn as an opaque surface, hiding the sky behind it).
/// </summary>
internal readonly record struct TexelSurvey(bool HasClearTexels, bool HasSeeThroughTexels, int OpaqueFrom, int OpaqueTo)
{
    /// <summary>The narrowest opaque band, against the picture's width, worth drawing apart from the rest.</summary>
    public const float NarrowestBand = 0.25f;

    /// <param name="pixels">RGBA rows, four bytes a texel.</param>
    public static TexelSurvey Of(byte[] pixels, int width, int height)
    {
        byte least = 255;
        // A column counts as opaque until one of its texels is not. On the stack: a picture uploaded again after a
        // while unseen allocates nothing.
        Span<bool> opaqueColumn = width <= 4096 ? stackalloc bool[width] : new bool[width];
        opaqueColumn.Fill(true);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte a = pixels[(y * width + x) * 4 + 3];
                if (a < least) least = a;
                if (a < 255) opaqueColumn[x] = false;
            }
        int bestFrom = -1, bestTo = -2;
        for (int x = 0; x < width;)
        {
            if (!opaqueColumn[x]) { x++; continue; }
            int from = x;
            while (x < width && opaqueColumn[x]) x++;
            if (x - 1 - from > bestTo - bestFrom) (bestFrom, bestTo) = (from, x - 1);
        }
        return new TexelSurvey(least < 2, least < 255, bestFrom, bestTo);
    }

    /// <summary>
    /// The opaque band as texture coordinates across the picture, kept a texel inside its edges so a filtered
    /// sample there never reaches a see-through neighbour; false where there is no band worth drawing apart
    /// (none, too narrow, or the whole width, which is simply an opaque picture).
    /// </summary>
    public bool TryOpaqueBand(int width, out float from, out float to)
    {
        from = (OpaqueFrom + 1f) / width;
        to = (float)OpaqueTo / width;
        return HasSeeThroughTexels && OpaqueFrom >= 0 && to - from >= NarrowestBand;
    }
}
