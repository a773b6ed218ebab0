using System.Runtime.InteropServices;
using Raylib_cs;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// One set of vertex arrays outside the collected heap, written before an update in place is sent to the
/// driver. It grows to the largest mesh updated and is then reused, so updates allocate nothing.
/// </summary>
internal sealed unsafe class VertexScratch : IDisposable
{
    private int capacity;
    private float* vertices;
    private float* texCoords;
    private float* normals;
    private byte* colors;

    /// <summary>A mesh of <paramref name="vertexCount"/> vertices over these arrays, with the given indices.</summary>
    public Mesh For(int vertexCount, bool withColors, ushort* indices)
    {
        if (vertexCount > capacity) Grow(vertexCount);
        return new Mesh
        {
            VertexCount = vertexCount,
            Vertices = vertices,
            TexCoords = texCoords,
            Normals = normals,
            Colors = withColors ? colors : null,
            Indices = indices,
        };
    }

    private void Grow(int vertexCount)
    {
        Free();
        capacity = Math.Max(vertexCount, capacity * 2);
        vertices = (float*)NativeMemory.Alloc((nuint)capacity * 3, sizeof(float));
        texCoords = (float*)NativeMemory.Alloc((nuint)capacity * 2, sizeof(float));
        normals = (float*)NativeMemory.Alloc((nuint)capacity * 3, sizeof(float));
        colors = (byte*)NativeMemory.Alloc((nuint)capacity * 4);
    }

    private void Free()
    {
        NativeMemory.Free(vertices);
        NativeMemory.Free(texCoords);
        NativeMemory.Free(normals);
        NativeMemory.Free(colors);
        vertices = texCoords = normals = null;
        colors = null;
    }

    public void Dispose()
    {
        Free();
        capacity = 0;
    }
}
