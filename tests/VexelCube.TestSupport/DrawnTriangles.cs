using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.TestSupport;

/// <summary>What a model puts on screen, in a form two builds can be compared by.</summary>
public static class DrawnTriangles
{
    /// <summary>One drawn triangle as the host would see it: world corners (rounded), corner colours, material.</summary>
    public static List<string> Of(GameObject root)
    {
        var list = new List<string>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsVisible || r.Mesh == null || r.Material == null) continue;
            var m = r.Transform.LocalToWorld;
            var mesh = r.Mesh;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var corners = new string[3];
                for (int k = 0; k < 3; k++)
                {
                    int i = mesh.Indices[t + k];
                    var p = Vector3.Transform(mesh.Positions[i], m);
                    var c = mesh.Colors?[i] ?? Rgba.White;
                    corners[k] = FormattableString.Invariant($"({p.X:0.000},{p.Y:0.000},{p.Z:0.000} {c.R:0.00},{c.G:0.00},{c.B:0.00})");
                }
                // The same triangle may start at any corner; winding is kept.
                int first = Array.IndexOf(corners, corners.Min(StringComparer.Ordinal));
                list.Add($"{r.Material.Name} {corners[first]} {corners[(first + 1) % 3]} {corners[(first + 2) % 3]}");
            }
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private sealed record Triangle(string Material, Vector3[] Corners, Rgba[] Colours)
    {
        public Vector3 Centre => (Corners[0] + Corners[1] + Corners[2]) / 3;
    }

    private static List<Triangle> Triangles(GameObject root)
    {
        var list = new List<Triangle>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsVisible || r.Mesh == null || r.Material == null) continue;
            var m = r.Transform.LocalToWorld;
            var mesh = r.Mesh;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var corners = new Vector3[3];
                var colours = new Rgba[3];
                for (int k = 0; k < 3; k++)
                {
                    int i = mesh.Indices[t + k];
                    corners[k] = Vector3.Transform(mesh.Positions[i], m);
                    colours[k] = mesh.Colors?[i] ?? Rgba.White;
                }
                list.Add(new Triangle(r.Material.Name, corners, colours));
            }
        }
        return list;
    }

    /// <summary>
    /// What differs between what two models put on screen, triangle for triangle, with corners allowed to
    /// differ by <paramref name="tolerance"/> (the rounding of two ways of composing the same placement);
    /// null when they draw the same.
    /// </summary>
    public static string? Difference(GameObject a, GameObject b, float tolerance = 1e-4f)
    {
        var left = Triangles(a);
        var right = Triangles(b).OrderBy(t => t.Centre.X).ToList();
        if (left.Count != right.Count) return $"{left.Count} triangles against {right.Count}";
        var xs = right.Select(t => t.Centre.X).ToArray();
        var used = new bool[right.Count];
        foreach (var tri in left)
        {
            float cx = tri.Centre.X;
            int from = Array.BinarySearch(xs, cx - tolerance * 2);
            if (from < 0) from = ~from;
            bool found = false;
            for (int j = from; j < right.Count && xs[j] <= cx + tolerance * 2 && !found; j++)
                if (!used[j] && Matches(tri, right[j], tolerance)) used[j] = found = true;
            if (!found) return $"{tri.Material} triangle at {tri.Centre} has no match";
        }
        return null;
    }

    // The same triangle, starting at any corner, winding kept.
    private static bool Matches(Triangle x, Triangle y, float tolerance)
    {
        if (x.Material != y.Material) return false;
        for (int shift = 0; shift < 3; shift++)
        {
            bool all = true;
            for (int k = 0; k < 3 && all; k++)
            {
                int o = (k + shift) % 3;
                all = Vector3.Distance(x.Corners[k], y.Corners[o]) <= tolerance && Near(x.Colours[k], y.Colours[o]);
            }
            if (all) return true;
        }
        return false;
    }

    private static bool Near(Rgba p, Rgba q) =>
        MathF.Abs(p.R - q.R) < 1e-3f && MathF.Abs(p.G - q.G) < 1e-3f && MathF.Abs(p.B - q.B) < 1e-3f && MathF.Abs(p.A - q.A) < 1e-3f;
}
