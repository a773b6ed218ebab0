using BenchmarkDotNet.Attributes;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Benchmarks;

/// <summary>
/// Painting the tutorial's three clips, every frame of each: on one thread, as a scene without a worker does
/// on first play, and on the workers, as the window does once after its first picture.
/// </summary>
[MemoryDiagnoser]
public class TutorialClipBenchmark
{
    [Benchmark]
    public int OneThread()
    {
        var textures = new TextureLibrary();
        var clips = new ScreenArt(textures).PaintTutorialClips();
        clips.Movement.PaintOnFirstPlay!();
        clips.Dying.PaintOnFirstPlay!();
        clips.Rotate.PaintOnFirstPlay!();
        return textures.Count;
    }

    [Benchmark]
    public int Workers()
    {
        var textures = new TextureLibrary();
        var art = new ScreenArt(textures) { paintClipsLater = true };
        art.PaintTutorialClips();
        var painting = art.laterClips!;
        painting.Start();
        while (!painting.TryFinish()) Thread.Sleep(1);
        return textures.Count;
    }
}
