namespace VexelCube.Desktop.Rendering;

/// <summary>
/// The parts of the 3D picture that a benchmark can leave out of some frames, to measure what each one costs
/// beside the rest in the same run (a shared machine's load then weighs on both sides alike).
/// </summary>
[Flags]
public enum RenderParts
{
    None = 0,
    /// <summary>The solid meshes: the cube, its path and scenery, the character, hazards.</summary>
    Opaque = 1,
    Sky = 2,
    /// <summary>See-through meshes such as the trail and markers.</summary>
    SeeThrough = 4,
    /// <summary>Flat pictures: the backdrops, the sun and moon.</summary>
    Sprites = 8,
    Particles = 16,
    /// <summary>The pass that smooths edges; without it the picture is drawn straight into the window.</summary>
    EdgeSmoothing = 32,
}

/// <summary>The names of <see cref="RenderParts"/> on the command line.</summary>
public static class RenderPartNames
{
    private static readonly (string Name, RenderParts Part)[] Names =
    [
        ("opaque", RenderParts.Opaque),
        ("sky", RenderParts.Sky),
        ("see-through", RenderParts.SeeThrough),
        ("sprites", RenderParts.Sprites),
        ("particles", RenderParts.Particles),
        ("smoothing", RenderParts.EdgeSmoothing),
    ];

    public static IEnumerable<string> All => Names.Select(n => n.Name);

    /// <summary>Parts from a comma-separated list of names; false, with the first unknown name, if any is not one.</summary>
    public static bool TryParse(string list, out RenderParts parts, out string? unknown)
    {
        parts = RenderParts.None;
        unknown = null;
        foreach (var word in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int i = Array.FindIndex(Names, n => n.Name.Equals(word, StringComparison.OrdinalIgnoreCase));
            if (i < 0)
            {
                unknown = word;
                return false;
            }
            parts |= Names[i].Part;
        }
        return parts != RenderParts.None;
    }

    public static string Format(RenderParts parts) =>
        string.Join(',', Names.Where(n => (parts & n.Part) != 0).Select(n => n.Name));
}
