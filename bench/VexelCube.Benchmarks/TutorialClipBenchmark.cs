using BenchmarkDotNet.Attributes;
using VexelCube.Engine;
using VexelCube.Game.Scene.Screens;

namespace VexelCube.Benchmarks;

/// <summary>
/// Painting the tutorial's three clips, all their frames, as the worker does it once after the window shows.
/// </summary>
[MemoryDiagnoser]
public class TutorialClipBenchmark
{
    [Benchmark]
    public int PaintAllClips()
    {
        var textures = new TextureLibrary();
        new ScreenArt(textures).PaintTutorialClips();
        return textures.Count;
    }
}
