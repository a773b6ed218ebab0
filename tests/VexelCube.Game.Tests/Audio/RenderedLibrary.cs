using System.Diagnostics;
using VexelCube.Game.Audio.Music;

namespace VexelCube.Game.Tests.Audio;

/// <summary>The whole library rendered once for a test class: the songs take seconds of arithmetic.</summary>
public sealed class RenderedLibrary
{
    public RenderedLibrary()
    {
        var watch = Stopwatch.StartNew();
        Library.RenderAll();
        RenderSeconds = watch.Elapsed.TotalSeconds;
    }

    public MusicLibrary Library { get; } = new();
    public double RenderSeconds { get; }
}
