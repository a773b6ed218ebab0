using VexelCube.Game.Audio.Synthesis;
using I = VexelCube.Game.Audio.Music.Instruments;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// The game's music, composed in code. Each piece runs over a minute before it repeats, opens with an
/// intro, passes through at least two contrasting parts and closes on a turn-around that leads back into
/// the intro, so the loop is heard as the song starting again rather than as a splice. In the order of a
/// run each biome is faster, denser and louder than the one before: the meadow an easy pastoral in C, the
/// desert a hand-drum groove in the Phrygian dominant over a drone, the snow a ringing Lydian pulse, the lava
/// a driving minor riff on four-to-the-floor, the mythic realm a choir and war drums in D minor.
/// </summary>
public sealed class SongBook
{
    // Sixteen-step rhythms used by several songs.
    private const string FourOnFloor = "X...x...X...x...";
    private const string Backbeat = "....X.......X...";
    private const string Eighths = "x.x.x.x.x.x.x.x.";
    private const string Offbeats = "..x...x...x...x.";
    private const string Sixteenths = "xoxoxoxoxoxoxoxo";

    /// <summary>How long each song lasts before it repeats, known before it is rendered.</summary>
    public double LengthOf(string song) => Write(song).LengthSeconds;

    public Score Score(string song)
    {
        var w = Write(song);
        var (loudness, seed) = song switch
        {
            Songs.Menu => (-19f, 61),
            Songs.Nature => (-18.5f, 11),
            Songs.Desert => (-17.5f, 23),
            Songs.Snow => (-16.5f, 31),
            Songs.Lava => (-15.5f, 41),
            _ => (-14.5f, 53),
        };
        var score = w.Score(song, loudness, seed);
        return song switch
        {
            Songs.Desert => score with { EchoSeconds = (float)(w.BeatSeconds * 0.75), EchoFeedback = 0.4f, RoomSize = 0.7f, Brightness = 4 },
            Songs.Snow => score with { EchoSeconds = (float)(w.BeatSeconds * 0.75), EchoFeedback = 0.45f, RoomSize = 0.9f, RoomDamping = 0.2f, Brightness = 1 },
            Songs.Lava => score with { EchoSeconds = (float)(w.BeatSeconds * 0.5), EchoFeedback = 0.3f, RoomSize = 0.6f, RoomDamping = 0.6f },
            Songs.Mythic => score with { EchoSeconds = (float)(w.BeatSeconds * 0.75), EchoFeedback = 0.4f, RoomSize = 0.95f, RoomDamping = 0.3f, Brightness = 2 },
            _ => score with { EchoSeconds = (float)(w.BeatSeconds * 0.75), EchoFeedback = 0.3f, Brightness = 6 },
        };
    }

    private static SongWriter Write(string song) => song switch
    {
        Songs.Menu => Menu(),
        Songs.Nature => Nature(),
        Songs.Desert => Desert(),
        Songs.Snow => Snow(),
        Songs.Lava => Lava(),
        Songs.Mythic => Mythic(),
        _ => throw new ArgumentException($"No song called '{song}'.", nameof(song)),
    };

    // F major, 96 beats a minute: welcoming and unhurried, a marimba turning over pads.
    private static SongWriter Menu()
    {
        var w = new SongWriter(96, new Key(65, Key.Major), seed: 6);
        int[] verse = { 0, 5, 3, 4 }, bridge = { 1, 4, 2, 5 }, turn = { 3, 4, 3, 4 };
        int[] roll = { 0, 1, 2, 3, 2, 1, 0, 1 };
        string[] tune = { "x---x-x-x---x...", "x-x-x---x-------", "x---x-x-x-x-x...", "x-------x---x---" };
        w.Section(4, verse, s => s.Pad(I.WarmPad, 64, 0.3f).Arp(I.Marimba, roll, 8, 72, 0.35f, fromBar: 2))
         .Section(8, verse, s => s.Pad(I.WarmPad, 64, 0.28f).Arp(I.Marimba, roll, 8, 72, 0.32f)
            .Bass(I.RoundBass, "R-------F---R---", 41, 0.5f)
            .Melody(I.Flute, tune, new[] { 12f, 9, 7, 5, 12, 14, 9, 7 }, 69, 0.42f)
            .Drum(I.Shaker, Offbeats, 60, 0.25f))
         .Section(8, bridge, s => s.Pad(I.StringPad, 62, 0.26f, seventh: true).Arp(I.Bell, new[] { 0, 2, 1, 3, -1, 2, -1, 1 }, 8, 76, 0.22f)
            .Bass(I.RoundBass, "R---R-F-O---F---", 41, 0.5f)
            .Drum(I.Kick, "X.......X.......", 33, 0.45f).Drum(I.Shaker, Eighths, 60, 0.22f).Drum(I.Clap, Backbeat, 60, 0.18f))
         .Section(6, verse, s => s.Pad(I.WarmPad, 64, 0.28f).Arp(I.Marimba, roll, 8, 72, 0.32f)
            .Bass(I.RoundBass, "R-------F---R---", 41, 0.5f)
            .Melody(I.Flute, tune, new[] { 19f, 16, 14, 12, 16, 14 }, 69, 0.4f)
            .Drum(I.Kick, "X.......X.......", 33, 0.4f).Drum(I.Shaker, Offbeats, 60, 0.25f))
         .Section(2, turn, s => s.Pad(I.WarmPad, 64, 0.3f).Arp(I.Marimba, roll, 8, 72, 0.3f).Bass(I.RoundBass, "R---------------", 41, 0.45f));
        return w;
    }

    // C major, 90 beats a minute: the meadow, a flute over a marimba, birdsong bells, a light shaker.
    private static SongWriter Nature()
    {
        var w = new SongWriter(90, new Key(60, Key.Major), seed: 1);
        int[] verse = { 0, 4, 5, 3 }, chorus = { 3, 0, 1, 4 }, other = { 5, 2, 3, 4 };
        int[] ripple = { 0, 2, 4, 2, 3, 2, 1, 2 };
        string[] tune = { "x-x-x---x-x-x---", "x---x-x-x-------", "x-x-x-x-x---x---", "x-------x-------" };
        string[] answer = { "x---x---x-x-x---", "x-x-----x-x-x---" };
        w.Section(4, verse, s => s.Pad(I.WarmPad, 62, 0.3f).Arp(I.Marimba, ripple, 8, 72, 0.28f, fromBar: 1)
            .Drum(I.Bell, "x.......o.......", 91, 0.12f, lastBars: 2))
         .Section(8, verse, s => s.Pad(I.WarmPad, 62, 0.28f).Arp(I.Marimba, ripple, 8, 72, 0.3f)
            .Bass(I.RoundBass, "R-----R-F-------", 36, 0.55f)
            .Melody(I.Flute, tune, new[] { 16f, 12, 9, 7, 16, 19, 12, 9 }, 67, 0.45f)
            .Drum(I.Shaker, Eighths, 60, 0.22f).Drum(I.HandDrum, "X.......x..o....", 48, 0.35f))
         .Section(6, chorus, s => s.Pad(I.StringPad, 64, 0.25f).Arp(I.Bell, new[] { 0, 1, 2, 3 }, 4, 79, 0.18f)
            .Bass(I.RoundBass, "R---F---R---F-O-", 36, 0.55f)
            .Melody(I.Flute, answer, new[] { 12f, 14, 17, 14, 12, 7 }, 67, 0.45f)
            .Drum(I.Kick, "X.......X..x....", 33, 0.4f).Drum(I.Shaker, Sixteenths, 60, 0.2f).Drum(I.Clap, Backbeat, 60, 0.15f))
         .Section(6, other, s => s.Pad(I.WarmPad, 62, 0.28f).Arp(I.Marimba, ripple, 8, 72, 0.3f)
            .Bass(I.RoundBass, "R-----R-F-------", 36, 0.5f)
            .Melody(I.Marimba, tune, new[] { 19f, 16, 14, 12, 12, 11 }, 67, 0.4f)
            .Drum(I.Shaker, Eighths, 60, 0.2f).Drum(I.HandDrum, "X.......x..o....", 48, 0.3f, lastBars: 4));
        return w;
    }

    // D Phrygian dominant, 100 beats a minute: a drone, a lute's ostinato, hand drums, a reed's call.
    private static SongWriter Desert()
    {
        var w = new SongWriter(100, new Key(62, Key.PhrygianDominant), seed: 2);
        int[] home = { 0, 0, 1, 0 }, wander = { 0, 1, 6, 0 }, lift = { 3, 1, 0, 0 };
        int[] ostinato = { 0, 1, 2, 1, 3, 2, 1, 0 };
        // D and A under everything: the mode's home, against which the flat second of the chords rubs.
        int[] drone = { 38, 45 };
        const string doum = "X..x..X.X..x....", tek = "..o...x.o.x...x.";
        string[] call = { "x-----x-x-x-x---", "x---x-x-x-------", "x-x-x-x-x-x-x---", "x---------------" };
        w.Section(4, home, s => s.Pedal(I.Drone, drone, 0.25f, everyBars: 4).Arp(I.Oud, ostinato, 8, 62, 0.35f, fromBar: 2)
            .Drum(I.HandDrum, doum, 45, 0.35f, lastBars: 1))
         .Section(8, wander, s => s.Pedal(I.Drone, drone, 0.22f, everyBars: 4).Arp(I.Oud, ostinato, 8, 62, 0.38f)
            .Bass(I.RoundBass, "R..R..R.R.......", 38, 0.55f)
            .Drum(I.HandDrum, doum, 45, 0.55f).Drum(I.HandDrum, tek, 57, 0.35f).Drum(I.Shaker, Eighths, 60, 0.22f))
         .Section(8, lift, s => s.Pad(I.StringPad, 62, 0.25f).Arp(I.Oud, new[] { 0, 2, 4, 2 }, 8, 62, 0.32f)
            .Bass(I.RoundBass, "R..R..F.R..R..O.", 38, 0.55f)
            .Melody(I.Flute, call, new[] { 12f, 13, 16, 12, 10, 12, 7, 5 }, 69, 0.45f)
            .Drum(I.HandDrum, doum, 45, 0.55f).Drum(I.HandDrum, tek, 57, 0.4f).Drum(I.Shaker, Sixteenths, 60, 0.2f)
            .Accent(I.Crash, 60, 0.25f))
         .Section(6, wander, s => s.Pedal(I.Drone, drone, 0.22f, everyBars: 2).Arp(I.Oud, ostinato, 8, 62, 0.35f)
            .Bass(I.RoundBass, "R..R..R.R.......", 38, 0.5f)
            .Melody(I.Oud, call, new[] { 19f, 17, 13, 12, 12, 7 }, 69, 0.4f)
            .Drum(I.HandDrum, doum, 45, 0.5f).Drum(I.Shaker, Eighths, 60, 0.2f, lastBars: 3));
        return w;
    }

    // E Lydian, 112 beats a minute: glass and bells over a steady pulse, the raised fourth's cold shine.
    private static SongWriter Snow()
    {
        var w = new SongWriter(112, new Key(64, Key.Lydian), seed: 3);
        int[] frost = { 0, 1, 5, 4 }, drift = { 5, 2, 1, 4 }, lift = { 0, 1, 0, 1 };
        int[] sparkle = { 0, 1, 2, 3, 4, 3, 2, 1, 0, 2, 4, 5, 4, 2, 1, 2 };
        string[] tune = { "x---x---x-x-x---", "x-------x---x---", "x-x-x-x-x---x---", "x---------------" };
        w.Section(4, frost, s => s.Pad(I.StringPad, 64, 0.28f).Arp(I.Glass, sparkle, 16, 76, 0.2f, fromBar: 1))
         .Section(8, frost, s => s.Pad(I.StringPad, 64, 0.26f).Arp(I.Glass, sparkle, 16, 76, 0.22f)
            .Bass(I.RoundBass, "R.....R...R.F...", 40, 0.55f)
            .Drum(I.Kick, "X.......X.......", 33, 0.5f).Drum(I.Hat, Offbeats, 60, 0.25f)
            .Melody(I.Bell, tune, new[] { 12f, 16, 19, 14, 12, 16, 21, 19 }, 71, 0.4f))
         .Section(8, drift, s => s.Pad(I.StringPad, 66, 0.26f, seventh: true).Arp(I.Pluck, new[] { 0, 2, 1, 3 }, 8, 64, 0.28f)
            .Bass(I.RoundBass, "R...R...F...R...", 40, 0.55f)
            .Drum(I.Kick, FourOnFloor, 33, 0.5f).Drum(I.Clap, Backbeat, 60, 0.25f).Drum(I.Hat, Eighths, 60, 0.22f)
            .Melody(I.Flute, tune, new[] { 14f, 12, 9, 7, 14, 16, 12, 11 }, 71, 0.42f)
            .Accent(I.Crash, 60, 0.3f))
         .Section(4, lift, s => s.Pad(I.Choir, 64, 0.22f).Arp(I.Glass, sparkle, 16, 76, 0.2f).Drum(I.Hat, Sixteenths, 60, 0.15f))
         .Section(6, frost, s => s.Pad(I.StringPad, 64, 0.26f).Arp(I.Glass, sparkle, 16, 76, 0.22f)
            .Bass(I.RoundBass, "R.....R...R.F...", 40, 0.5f)
            .Drum(I.Kick, "X.......X.......", 33, 0.45f).Drum(I.Hat, Offbeats, 60, 0.22f, lastBars: 5)
            .Melody(I.Bell, tune, new[] { 19f, 16, 14, 12, 12, 12 }, 71, 0.38f));
        return w;
    }

    // E harmonic minor, 128 beats a minute: a riffing bass, four on the floor, a saw lead over it all.
    private static SongWriter Lava()
    {
        var w = new SongWriter(128, new Key(64, Key.HarmonicMinor), seed: 4);
        int[] riff = { 0, 0, 5, 4 }, climb = { 5, 3, 0, 4 }, low = { 3, 5, 0, 4 };
        const string drive = "RoRoRoORRoRoFoOo";
        string[] hook = { "x-x-x---x-x-x-x-", "x---x---x-------", "x-x-x-x-x-x-x---", "X-----------x---" };
        w.Section(4, riff, s => s.Bass(I.DriveBass, drive, 28, 0.55f).Drum(I.Kick, FourOnFloor, 33, 0.6f, fromBar: 2)
            .Drum(I.Hat, Offbeats, 60, 0.25f, fromBar: 2).Drum(I.Snare, "........x.x.XXXX", 60, 0.3f, lastBars: 1))
         .Section(8, riff, s => s.Bass(I.DriveBass, drive, 28, 0.6f).Pad(I.StringPad, 64, 0.2f)
            .Drum(I.Kick, FourOnFloor, 33, 0.7f).Drum(I.Snare, Backbeat, 60, 0.5f).Drum(I.Hat, Eighths, 60, 0.28f)
            .Melody(I.SawLead, hook, new[] { 7f, 12, 10, 11, 7, 15, 12, 11 }, 64, 0.38f).Accent(I.Crash, 60, 0.35f))
         .Section(8, climb, s => s.Bass(I.DriveBass, "R.RoR.RoF.FoO.Oo", 28, 0.6f).Pad(I.Choir, 64, 0.25f)
            .Arp(I.Pluck, new[] { 0, 1, 2, 3, 4, 3, 2, 1 }, 16, 64, 0.25f)
            .Drum(I.Kick, FourOnFloor, 33, 0.7f).Drum(I.Snare, Backbeat, 60, 0.5f).Drum(I.Hat, Sixteenths, 60, 0.25f)
            .Melody(I.SawLead, hook, new[] { 15f, 12, 19, 18, 15, 12, 16, 14 }, 64, 0.4f).Accent(I.Crash, 60, 0.35f))
         .Section(4, low, s => s.Pad(I.StringPad, 60, 0.3f).Bass(I.DriveBass, "R-------R-------", 28, 0.5f)
            .Arp(I.Pluck, new[] { 0, 1, 2, 3 }, 8, 64, 0.25f).Drum(I.Tom, "........X.x.X.x.", 45, 0.5f, lastBars: 1))
         .Section(10, riff, s => s.Bass(I.DriveBass, drive, 28, 0.6f).Pad(I.StringPad, 64, 0.22f)
            .Drum(I.Kick, FourOnFloor, 33, 0.7f).Drum(I.Snare, Backbeat, 60, 0.5f).Drum(I.Hat, Eighths, 60, 0.28f)
            .Melody(I.SawLead, hook, new[] { 19f, 15, 14, 11, 19, 22, 15, 11, 7, 7 }, 64, 0.38f).Accent(I.Crash, 60, 0.35f));
        return w;
    }

    // D minor, 140 beats a minute: choir, war drums and gongs, an arpeggio racing under a soaring lead.
    private static SongWriter Mythic()
    {
        var w = new SongWriter(140, new Key(62, Key.Minor), seed: 5);
        int[] saga = { 0, 5, 2, 6 }, storm = { 3, 0, 6, 5 }, rise = { 5, 6, 0, 0 };
        int[] race = { 0, 1, 2, 3, 2, 1, 0, 1, 0, 2, 3, 4, 3, 2, 1, 2 };
        const string war = "X..x..X...X.x...", thunder = "X.x.X.x.X.xxX.xx";
        string[] hymn = { "x-------x---x---", "x---x---x-------", "x---x---x---x---", "x---------------" };
        w.Section(4, saga, s => s.Pad(I.Choir, 62, 0.3f).Accent(I.Gong, 38, 0.6f, 0.3f).Drum(I.Tom, war, 40, 0.45f, fromBar: 2))
         .Section(8, saga, s => s.Pad(I.Choir, 62, 0.28f).Arp(I.Pluck, race, 16, 62, 0.26f)
            .Bass(I.DriveBass, "R.R.R.RoR.R.F.O.", 26, 0.55f)
            .Drum(I.Tom, war, 40, 0.6f).Drum(I.Kick, "X...X...X...X.x.", 33, 0.6f).Drum(I.Hat, Eighths, 60, 0.25f)
            .Melody(I.SawLead, hymn, new[] { 12f, 15, 19, 17, 12, 14, 15, 10 }, 62, 0.4f).Accent(I.Crash, 60, 0.35f))
         .Section(8, storm, s => s.Pad(I.StringPad, 62, 0.3f, seventh: true).Arp(I.Pluck, race, 16, 62, 0.28f)
            .Bass(I.DriveBass, "RoRoRoRoFoFoOoOo", 26, 0.6f)
            .Drum(I.Tom, thunder, 40, 0.6f).Drum(I.Kick, FourOnFloor, 33, 0.65f).Drum(I.Snare, Backbeat, 60, 0.55f).Drum(I.Hat, Sixteenths, 60, 0.25f)
            .Melody(I.Choir, hymn, new[] { 19f, 17, 15, 14, 19, 22, 19, 17 }, 62, 0.45f).Accent(I.Gong, 38, 0.5f, 0.3f))
         .Section(8, rise, s => s.Pad(I.Choir, 64, 0.3f).Arp(I.Bell, new[] { 0, 2, 4, 2 }, 8, 74, 0.2f)
            .Bass(I.DriveBass, "R-------R---F---", 26, 0.55f)
            .Drum(I.Tom, war, 40, 0.55f).Drum(I.Snare, "........X.......", 60, 0.4f)
            .Melody(I.SawLead, hymn, new[] { 14f, 17, 19, 24, 22, 19, 17, 14 }, 62, 0.42f))
         .Section(10, saga, s => s.Pad(I.Choir, 62, 0.28f).Arp(I.Pluck, race, 16, 62, 0.26f)
            .Bass(I.DriveBass, "R.R.R.RoR.R.F.O.", 26, 0.55f)
            .Drum(I.Tom, war, 40, 0.6f).Drum(I.Kick, "X...X...X...X.x.", 33, 0.6f).Drum(I.Snare, Backbeat, 60, 0.5f).Drum(I.Hat, Eighths, 60, 0.25f)
            .Melody(I.SawLead, hymn, new[] { 19f, 15, 12, 14, 19, 17, 15, 12, 10, 7 }, 62, 0.4f).Accent(I.Crash, 60, 0.35f));
        return w;
    }
}

/// <summary>The songs by name, as the clips are called.</summary>
public static class Songs
{
    public const string Menu = "mainMenuSong";
    public const string Nature = "natureSong";
    public const string Desert = "desertSong";
    public const string Snow = "snowSong";
    public const string Lava = "lavaSong";
    public const string Mythic = "mythicSong";

    /// <summary>In the order they are first needed: the menu at start, then the biomes of a run.</summary>
    public static readonly string[] All = { Menu, Nature, Desert, Snow, Lava, Mythic };
}
