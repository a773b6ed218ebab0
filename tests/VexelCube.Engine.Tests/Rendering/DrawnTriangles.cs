using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Rendering;

/// <summary>What a model puts on screen, in a form two builds can be compared by (shared with the game's tests).</summary>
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
}
