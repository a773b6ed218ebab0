namespace VexelCube.Desktop.Rendering;

/// <summary>
/// What one frame of the scene asked of the graphics driver. A software driver transforms the vertices and
/// sets up each draw on the calling thread, so these say how much of the frame the game thread carries.
/// </summary>
public struct RenderCounts
{
    public int DrawCalls;
    public int ShaderChanges;
    public int Triangles;
    public int Vertices;

    /// <summary>Meshes left out because they lie wholly outside the camera's view.</summary>
    public int Culled;

    public void Draw(int triangles, int vertices)
    {
        DrawCalls++;
        Triangles += triangles;
        Vertices += vertices;
    }
}
