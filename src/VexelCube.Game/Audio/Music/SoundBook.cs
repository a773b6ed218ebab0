using VexelCube.Game.Audio.Synthesis;
using I = VexelCube.Game.Audio.Music.Instruments;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// The game's short sounds, each a few notes on the song instruments in C major, so whatever plays over
/// the music stays near its key. Good news rises (a gem, a reward, a level), choices tick, danger growls.
/// </summary>
public sealed class SoundBook
{
    private readonly record struct Sound(string Name, double Seconds, float Peak, Func<List<Note>> Notes);

    private readonly Dictionary<string, Sound> sounds;

    public SoundBook()
    {
        sounds = new Sound[]
        {
            new(Sfx.Button, 0.25, 0.45f, () => Notes((0, 0.02f, 84, 0.8f, I.Tick))),
            new(Sfx.Turn, 0.7, 0.55f, () => Notes((0, 0.25f, 60, 0.7f, I.Whoosh), (0.02, 0.06f, 79, 0.5f, I.Marimba), (0.1, 0.1f, 84, 0.5f, I.Marimba))),
            new(Sfx.CountdownTick, 0.35, 0.5f, () => Notes((0, 0.02f, 91, 0.8f, I.Tick), (0, 0.03f, 79, 0.4f, I.Marimba))),
            new(Sfx.Reward, 1.6, 0.7f, () => Arpeggio(new[] { 72, 76, 79, 84 }, 0.08, I.Bell, 0.6f, chord: I.WarmPad)),
            new(Sfx.LevelUp, 1.8, 0.7f, () => Arpeggio(new[] { 67, 72, 76, 79, 84, 88 }, 0.06, I.Marimba, 0.6f, chord: I.StringPad, sparkle: true)),
            new(Sfx.QuestComplete, 1.6, 0.65f, () => Notes((0, 0.15f, 76, 0.6f, I.Bell), (0.12, 0.5f, 84, 0.6f, I.Bell), (0.12, 0.8f, 72, 0.35f, I.WarmPad), (0.12, 0.8f, 79, 0.3f, I.WarmPad))),
            new(Sfx.Achievement, 2.2, 0.7f, () => Arpeggio(new[] { 60, 67, 72, 76, 79 }, 0.1, I.Glass, 0.55f, chord: I.Choir, sparkle: true)),
            new(Sfx.SkinBought, 1.0, 0.65f, () => Notes((0, 0.05f, 88, 0.6f, I.Bell), (0.09, 0.3f, 96, 0.55f, I.Bell), (0, 0.05f, 76, 0.3f, I.Pluck))),
            new(Sfx.Revive, 1.6, 0.7f, () => Notes((0, 0.6f, 60, 0.5f, I.Whoosh), (0.2, 0.6f, 60, 0.4f, I.StringPad), (0.2, 0.6f, 67, 0.4f, I.StringPad),
                (0.35, 0.1f, 72, 0.5f, I.Bell), (0.45, 0.1f, 79, 0.5f, I.Bell), (0.55, 0.4f, 84, 0.55f, I.Bell))),
            new(Sfx.KeeperAttack, 1.0, 0.75f, () => Notes((0, 0.45f, 31, 0.9f, I.Growl), (0, 0.45f, 38, 0.6f, I.Growl), (0.02, 0.1f, 33, 0.9f, I.Kick), (0.05, 0.3f, 45, 0.6f, I.Tom))),
            new(Sfx.Gem, 0.7, 0.55f, () => Arpeggio(new[] { 84, 88, 91, 96 }, 0.045, I.Bell, 0.5f)),
            new(Sfx.Death, 1.3, 0.75f, () => Notes((0, 0.5f, 43, 0.7f, I.Growl with { PitchDrop = 14, PitchDropSeconds = 0.2f }), (0, 0.1f, 33, 1f, I.Kick),
                (0.03, 0.6f, 45, 0.5f, I.Tom), (0, 0.2f, 60, 0.6f, I.Crash with { Decay = 0.6f, NoiseHighCut = 6000 }))),
            // Two bright beats, as the ring beats twice while it swells: a heads-up, not an alarm.
            new(Sfx.Warning, 0.5, 0.5f, () => Notes((0, 0.05f, 86, 0.7f, I.Glass), (0.16, 0.05f, 86, 0.6f, I.Glass), (0, 0.04f, 74, 0.3f, I.Marimba))),
            // Soft and low under the music, one foot a little lower than the other.
            new(Sfx.Footstep, 0.22, 0.28f, () => Notes((0, 0.03f, 48, 0.5f, I.Tom with { Decay = 0.08f }), (0, 0.02f, 79, 0.15f, I.Tick))),
            new(Sfx.Footstep2, 0.22, 0.26f, () => Notes((0, 0.03f, 45, 0.5f, I.Tom with { Decay = 0.08f }), (0, 0.02f, 77, 0.15f, I.Tick))),
            // The run is over: a short fall to the tonic, closed by a held chord.
            new(Sfx.GameOver, 1.8, 0.65f, () => Notes((0, 0.14f, 72, 0.6f, I.Marimba), (0.15, 0.14f, 67, 0.55f, I.Marimba), (0.3, 0.14f, 64, 0.55f, I.Marimba),
                (0.45, 0.7f, 60, 0.6f, I.Bell), (0.45, 0.9f, 48, 0.4f, I.WarmPad), (0.45, 0.9f, 55, 0.35f, I.WarmPad))),
            new(Sfx.FaceEnd, 0.9, 0.55f, () => Notes((0, 0.04f, 79, 0.6f, I.Marimba), (0.09, 0.04f, 86, 0.55f, I.Marimba), (0.18, 0.05f, 91, 0.45f, I.Bell))),
        }.ToDictionary(s => s.Name);
    }

    public IEnumerable<string> Names => sounds.Keys;

    public double LengthOf(string name) => Find(name).Seconds;

    public Score Score(string name)
    {
        var sound = Find(name);
        return new Score(name, sound.Seconds, sound.Notes(), Loops: false) { PeakTarget = sound.Peak, RoomSize = 0.5f, NoiseSeed = name.Length };
    }

    private Sound Find(string name) =>
        sounds.TryGetValue(name, out var sound) ? sound : throw new ArgumentException($"No sound called '{name}'.", nameof(name));

    private static List<Note> Notes(params (double Start, float Length, float Midi, float Velocity, Patch Patch)[] notes) =>
        notes.Select(n => new Note(n.Start, n.Length, n.Midi, n.Velocity, n.Patch)).ToList();

    // Notes one after another up a chord, the last held; under them the chord itself, and a glitter on top.
    private static List<Note> Arpeggio(int[] midis, double step, Patch patch, float velocity, Patch? chord = null, bool sparkle = false)
    {
        var notes = new List<Note>();
        for (int i = 0; i < midis.Length; i++)
            notes.Add(new Note(i * step, i == midis.Length - 1 ? 0.3f : 0.06f, midis[i], velocity, patch, i % 2 == 0 ? -0.25f : 0.25f));
        double end = (midis.Length - 1) * step;
        if (chord != null)
            foreach (int m in new[] { midis[0], midis[0] + 4, midis[0] + 7 })
                notes.Add(new Note(end, 0.5f, m - 12, velocity * 0.5f, chord with { Attack = 0.05f, Release = 0.6f }));
        if (sparkle)
            for (int i = 0; i < 5; i++)
                notes.Add(new Note(end + 0.05 + i * 0.07, 0.03f, midis[^1] + 12 + (i % 2) * 7, velocity * 0.25f, I.Glass, i % 2 == 0 ? 0.5f : -0.5f));
        return notes;
    }
}

/// <summary>The effects by name, as the clips are called.</summary>
public static class Sfx
{
    public const string Button = "buttonSound";
    public const string Turn = "turnSound";
    public const string CountdownTick = "countdownTickSound";
    public const string Reward = "rewardSound";
    public const string LevelUp = "levelUpSound";
    public const string QuestComplete = "questCompleteSound";
    public const string Achievement = "achievementSound";
    public const string SkinBought = "skinBoughtSound";
    public const string Revive = "reviveSound";
    public const string KeeperAttack = "keeperAttackSound";
    public const string Gem = "gemSound";
    public const string Death = "deathSound";
    public const string FaceEnd = "faceEndSound";
    public const string Warning = "warningSound";
    public const string Footstep = "footstepSound";
    public const string Footstep2 = "footstepSound2";
    public const string GameOver = "gameOverSound";
}
