using VexelCube.Engine;

namespace VexelCube.Game.Audio.Music;

/// <summary>
/// Every song and run sound, rendered once per process. Rendering is pure arithmetic on notes, so the clips
/// are made side by side on worker threads the first time any is asked for, and every later scene (a restart,
/// a test) gets the same finished clips at once. Nothing of the game's state is touched off the game thread.
/// </summary>
public sealed class MusicLibrary
{
    private static readonly Lazy<MusicLibrary> shared = new(() => new MusicLibrary(new SongBook(new Synthesiser())));

    private readonly Lazy<AudioClip[]> clips;

    public MusicLibrary(SongBook book)
    {
        Func<AudioClip>[] makers =
        {
            book.Nature, book.Desert, book.Snow, book.Lava, book.Mythic, book.MainMenu, book.Gem, book.Death, book.FaceEnd,
        };
        clips = new Lazy<AudioClip[]>(() =>
        {
            var made = new AudioClip[makers.Length];
            Parallel.For(0, makers.Length, i => made[i] = makers[i]());
            return made;
        });
    }

    /// <summary>The process's one library; the clips are the same data however many scenes play them.</summary>
    public static MusicLibrary Shared => shared.Value;

    /// <summary>Starts the rendering on a worker and returns at once, so a host can overlap it with its own start-up.</summary>
    public void StartRendering() => _ = Task.Run(() => clips.Value);

    public AudioClip NatureSong => clips.Value[0];
    public AudioClip DesertSong => clips.Value[1];
    public AudioClip SnowSong => clips.Value[2];
    public AudioClip LavaSong => clips.Value[3];
    public AudioClip MythicSong => clips.Value[4];
    public AudioClip MainMenuSong => clips.Value[5];
    public AudioClip GemSound => clips.Value[6];
    public AudioClip DeathSound => clips.Value[7];
    public AudioClip FaceEndSound => clips.Value[8];
}
