namespace VexelCube.Game.Ui;

/// <summary>
/// A short looping animation shown on the tutorial screen: its frames are textures the game paints itself,
/// named in the session's texture library. The clip's name is what the tutorial's page sequence compares.
/// </summary>
public sealed class TutorialClip
{
    private Action? paint;
    private readonly Action? letGo;
    private readonly Action? paintAgain;

    /// <param name="paint">Paints the frames when the clip is first played, for frames not painted ahead.</param>
    /// <param name="letGo">Gives the frames' pictures up.</param>
    /// <param name="paintAgain">Paints the frames anew, for a clip played after it let them go.</param>
    public TutorialClip(string name, IReadOnlyList<string> frames, float framesPerSecond, Action? paint = null,
        Action? letGo = null, Action? paintAgain = null)
    {
        this.paint = paint;
        this.letGo = letGo;
        this.paintAgain = paintAgain;
        if (frames.Count == 0) throw new ArgumentException("A clip needs at least one frame.", nameof(frames));
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        this.name = name;
        this.frames = frames;
        this.framesPerSecond = framesPerSecond;
    }

    public readonly string name;
    public readonly IReadOnlyList<string> frames;
    public readonly float framesPerSecond;

    public float length => frames.Count / framesPerSecond;

    /// <summary>Paints the frames now if they wait to be painted on first play; once.</summary>
    public void EnsurePainted()
    {
        var now = paint;
        paint = null;
        now?.Invoke();
    }

    /// <summary>
    /// Gives the frames' pictures up (a quarter of a megabyte a frame) once the tutorial is done: it is shown
    /// again only after the player's data is wiped, and then the clip is painted anew when first played.
    /// </summary>
    public void LetGo()
    {
        if (letGo == null) return;
        letGo();
        paint = paintAgain;
    }

    /// <summary>The frame shown <paramref name="seconds"/> into the clip, looping.</summary>
    public string FrameAt(double seconds)
    {
        if (seconds < 0) seconds = 0;
        long index = (long)(seconds * framesPerSecond) % frames.Count;
        return frames[(int)index];
    }
}
