using VexelCube.Engine;
using VexelCube.Game.Audio.Synthesis;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// Every song and effect of the game as clips. The clips exist at once, with their names and lengths, so
/// the scene can be wired and sources can play them; their samples are computed only when a host asks
/// (<see cref="StartRendering"/> on workers, or <see cref="RenderAll"/>), effects and the menu's song first,
/// then the biomes in the order a run meets them. A headless game never renders: it only needs the clips'
/// identities. Rendering is pure arithmetic on notes and touches nothing of the game's state.
/// </summary>
public sealed class MusicLibrary
{
    private readonly SongBook songs = new();
    private readonly SoundBook sounds = new();
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly List<(AudioClip Clip, Func<Score> Score)> queue = new();
    private readonly Lazy<Synthesiser> synthesiser;
    private readonly IClipStore? store;
    private Task? rendering;

    /// <param name="store">Where the songs' samples are kept once rendered, instead of in memory; effects stay
    /// in memory, played whole as they are.</param>
    public MusicLibrary(IClipStore? store = null)
    {
        this.store = store;
        foreach (string name in sounds.Names) Add(name, sounds.LengthOf(name), () => sounds.Score(name));
        foreach (string name in Songs.All) Add(name, songs.LengthOf(name), () => songs.Score(name));
        int longest = clips.Values.Max(clip => clip.FrameCount);
        synthesiser = new(() => new Synthesiser(new WaveTables(), longest));
    }

    private void Add(string name, double seconds, Func<Score> score)
    {
        var clip = new AudioClip(name, Synthesiser.FramesOf(seconds), Synthesiser.SampleRate, channels: 2);
        clips.Add(name, clip);
        queue.Add((clip, score));
    }

    /// <summary>Raised on a worker as each clip's samples are in.</summary>
    public event Action<AudioClip>? ClipRendered;

    public AudioClip this[string name] =>
        clips.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"No clip called '{name}'.", nameof(name));

    /// <summary>Songs and effects in the order they are rendered.</summary>
    public IEnumerable<AudioClip> All => queue.Select(entry => entry.Clip);

    public AudioClip NatureSong => this[Songs.Nature];
    public AudioClip DesertSong => this[Songs.Desert];
    public AudioClip SnowSong => this[Songs.Snow];
    public AudioClip LavaSong => this[Songs.Lava];
    public AudioClip MythicSong => this[Songs.Mythic];
    public AudioClip MainMenuSong => this[Songs.Menu];

    /// <summary>
    /// Starts rendering on workers and returns at once. The effects come first, then the menu's song with
    /// half the processor on it (it is wanted at once), then the biome songs in the order of a run, two at a
    /// time on a worker each: the first is wanted a second after play, the last minutes later, and a run's
    /// frames should not have to share the processor with all of them at once.
    /// </summary>
    public Task StartRendering()
    {
        lock (queue)
        {
            if (rendering != null) return rendering;
            int workers = Math.Max(1, Environment.ProcessorCount / 2);
            int background = Math.Clamp(Environment.ProcessorCount / 4, 1, 2);
            var first = queue.Where(e => !Songs.All.Contains(e.Clip.Name) || e.Clip.Name == Songs.Menu).ToList();
            var rest = queue.Except(first).ToList();
            rendering = Task.Run(() =>
            {
                foreach (var entry in first) Render(entry, workers);
                Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(rest, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering),
                    new ParallelOptions { MaxDegreeOfParallelism = background }, entry => Render(entry, 1));
                synthesiser.Value.ReleaseBuffers();
            });
            return rendering;
        }
    }

    /// <summary>Whether every clip's samples are in: asked every frame, so it takes no lock.</summary>
    public bool AllRendered => Volatile.Read(ref rendering) is { IsCompleted: true };

    /// <summary>Renders whatever is not rendered yet, here and now (the audio export, tests).</summary>
    public void RenderAll() => StartRendering().GetAwaiter().GetResult();

    private void Render((AudioClip Clip, Func<Score> Score) entry, int workers)
    {
        if (entry.Clip.IsLoaded) return;
        var kept = Songs.All.Contains(entry.Clip.Name) ? store?.Open(entry.Clip) : null;
        if (kept == null) entry.Clip.Load(synthesiser.Value.Render(entry.Score(), workers));
        else
        {
            try
            {
                synthesiser.Value.Render(entry.Score(), workers, kept);
                entry.Clip.Load(kept.Done());
            }
            catch (IOException)
            {
                // The store failed under it (a full disk): the song is held in memory after all.
                entry.Clip.Load(synthesiser.Value.Render(entry.Score(), workers));
            }
        }
        ClipRendered?.Invoke(entry.Clip);
    }
}

/// <summary>A place outside memory for a clip's samples, written once as it is rendered and read as it plays.</summary>
public interface IClipStore
{
    /// <summary>Somewhere to write the clip's samples, or null to keep them in memory after all.</summary>
    IClipWriter? Open(AudioClip clip);
}

/// <summary>A clip's samples being written; <see cref="Done"/> gives what the clip reads them back from.</summary>
public interface IClipWriter : ISampleWriter
{
    IClipSamples Done();
}
