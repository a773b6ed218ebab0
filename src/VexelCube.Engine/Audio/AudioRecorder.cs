namespace VexelCube.Engine;

/// <summary>
/// The headless stand-in for the sound card: each frame it takes what the scene's sources started (plays
/// and one-shots, as a host would), and writes down which clip, from which source, how loud and when.
/// Tests read the log; it also keeps the one-shot queues from growing in a game that has no host.
/// </summary>
public sealed class AudioRecorder
{
    public readonly record struct Played(string Source, string Clip, float Volume, float RealTime, bool OneShot);

    private readonly List<Played> played = new();
    private readonly Dictionary<AudioSource, int> seenPlays = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<Played> Log => played;

    public void Update(Scene scene)
    {
        var objects = scene.Objects;
        float now = (float)scene.Clock.RealTime;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is AudioSource source) Take(source, now);
        }
    }

    private void Take(AudioSource source, float now)
    {
        var shots = source.PendingOneShots;
        int plays = source.PlayCount - shots.Count;
        if (!seenPlays.TryGetValue(source, out int seen)) seen = 0;
        if (plays != seen)
        {
            seenPlays[source] = plays;
            if (plays > seen && source.Clip != null)
                played.Add(new Played(source.Name, source.Clip.Name, source.Volume * source.MixGain, now, OneShot: false));
        }
        for (int i = 0; i < shots.Count; i++) played.Add(new Played(source.Name, shots[i].Clip.Name, shots[i].Volume, now, OneShot: true));
        shots.Clear();
    }

    /// <summary>How many times a clip of this name was started since the recorder began (or was cleared).</summary>
    public int CountOf(string clipName)
    {
        int count = 0;
        for (int i = 0; i < played.Count; i++)
            if (played[i].Clip == clipName) count++;
        return count;
    }

    public void Clear() => played.Clear();
}
