using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "cube", "box", "sphere", "cylinder", "cone" };

    private static Mesh Build(string shape) => shape switch
    {
        "cube" => MeshBuilder.Cube(2f),
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshBuilder.Sphere(1f, 12, 8),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 10),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 10),
        _ => throw new ArgumentException(shape),
    };

    // The host culls back faces, so a triangle wound the wrong way is a hole in the picture.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_every_triangle_outwards_and_carry_outward_normals(string shape)
    {
        var mesh = Build(shape);
        mesh.Validate();
        Assert.True(mesh.TriangleCount > 0);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle {t / 3}");
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
        for (int i = 0; i < p.Length; i++)
        {
            var n = mesh.Normals![i];
            Assert.Equal(1f, n.Length(), 3);
            Assert.True(Vector3.Dot(n, p[i]) > -1e-5f, $"{shape}: normal {i} points inwards");
        }
    }

    [Fact]
    public void Quad_faces_a_camera_looking_down_plus_z_and_plane_faces_up()
    {
        AssertAllFaces(MeshBuilder.Quad(2, 1), -Vector3.UnitZ);
        AssertAllFaces(MeshBuilder.Plane(1, 3), Vector3.UnitY);
    }

    [Theory]
    [InlineData(1, 4, 2)]
    [InlineData(16, 289, 512)]
    public void Plane_grid_counts(int cells, int vertices, int triangles)
    {
        var plane = MeshBuilder.Plane(1f, cells);
        Assert.Equal(vertices, plane.VertexCount);
        Assert.Equal(triangles, plane.TriangleCount);
        var (min, max) = plane.Bounds();
        Assert.Equal(new Vector3(-0.5f, 0, -0.5f), min);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), max);
    }

    [Fact]
    public void Merge_places_parts_keeps_winding_under_a_mirror_and_paints()
    {
        var quad = MeshBuilder.Quad();
        var red = new Rgba(1, 0, 0);
        var merged = MeshBuilder.Merge("pair",
            new MeshPart(quad, Matrix4x4.CreateTranslation(5, 0, 0), red),
            new MeshPart(quad, Matrix4x4.CreateScale(1, 1, -1) * Matrix4x4.CreateRotationY(MathF.PI)));
        merged.Validate();
        Assert.Equal(8, merged.VertexCount);
        Assert.Equal(4, merged.TriangleCount);
        Assert.All(merged.Positions.Take(4), v => Assert.InRange(v.X, 4.5f, 5.5f));
        Assert.Equal(red, merged.Colors![0]);
        Assert.Equal(Rgba.White, merged.Colors[4]);
        // The mirrored-and-turned copy lands facing the same way again: -Z. Normals and winding must agree.
        for (int t = 6; t < 12; t += 3)
        {
            var p = merged.Positions;
            var i = merged.Indices;
            var face = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            Assert.True(Vector3.Dot(face, merged.Normals![i[t]]) > 0);
        }
    }

    [Fact]
    public void Every_change_bumps_the_version_so_the_host_uploads_again()
    {
        var mesh = MeshBuilder.Cube();
        int v = mesh.Version;
        mesh.Positions[0] += Vector3.UnitY;
        mesh.MarkChanged();
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.Colors = new Rgba[mesh.VertexCount];
        Assert.True(mesh.Version > v);
        Assert.Throws<ArgumentException>(() => mesh.Indices = new[] { 0, 1 });
        mesh.Indices = new[] { 0, 1, 99 };
        Assert.Throws<InvalidOperationException>(mesh.Validate);
    }

    private static void AssertAllFaces(Mesh mesh, Vector3 facing)
    {
        var p = mesh.Positions;
        var i = mesh.Indices;
        for (int t = 0; t < i.Length; t += 3)
            Assert.True(Vector3.Dot(Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]), facing) > 0);
        Assert.All(mesh.Normals!, n => Assert.Equal(facing, n));
    }
}
