using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>
/// The screens' icons and the tutorial's clip frames, painted in code with soft edges and registered in the
/// texture library under the names the images use.
/// </summary>
public sealed class ScreenArt
{
    public const string Gem = "icon.gem";
    public const string Pause = "icon.pause";
    public const string PlayIcon = "icon.play";
    public const string Star = "icon.star";
    public const string Heart = "icon.heart";
    public const string Arrow = "icon.arrow";
    public const string Note = "icon.note";
    public const string Speaker = "icon.speaker";
    public const string Skull = "icon.skull";
    public const string Wifi = "icon.wifi";
    public const string Person = "icon.person";
    public const string Podium = "icon.podium";
    public const string Cloud = "icon.cloud";
    public const string Spinner = "icon.spinner";

    /// <summary>A band whose ends and edges fade out, stretched behind a title so it reads on any picture.</summary>
    public const string Ribbon = "icon.ribbon";
    public const int SpinnerFrames = 8;

    /// <summary>The name of one frame of the busy spinner; frame 0 is also <see cref="Spinner"/> itself.</summary>
    public static string SpinnerFrame(int frame) => frame == 0 ? Spinner : Spinner + "." + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The busy spinner's frames in turning order, for its <see cref="Ui.Spin"/>.</summary>
    public static IReadOnlyList<string> SpinnerFrameNames { get; } = Enumerable.Range(0, SpinnerFrames).Select(SpinnerFrame).ToArray();

    private const int IconSize = 128;
    private const int FrameSize = 256;
    public const int FramesPerClip = 16;

    private readonly TextureLibrary textures;

    public ScreenArt(TextureLibrary textures) => this.textures = textures;

    /// <summary>
    /// Paints every icon, side by side on workers (each is its own small picture, and painted one after
    /// another they held up the menu), and registers them in the order they are listed.
    /// </summary>
    public void PaintIcons()
    {
        var icons = new List<(string Name, Func<Vector2, float> Coverage)>();
        void Icon(string name, Func<Vector2, float> coverage) => icons.Add((name, coverage));

        Icon(Gem, (p) => Diamond(p, new Vector2(0.5f, 0.5f), 0.36f, 0.42f));
        Icon(Pause, (p) => MathF.Max(Box(p, new Vector2(0.36f, 0.5f), new Vector2(0.09f, 0.3f)), Box(p, new Vector2(0.64f, 0.5f), new Vector2(0.09f, 0.3f))));
        Icon(PlayIcon, (p) => Triangle(p, new Vector2(0.32f, 0.2f), new Vector2(0.32f, 0.8f), new Vector2(0.82f, 0.5f)));
        Icon(Star, Star5);
        Icon(Heart, (p) => MathF.Max(MathF.Max(Circle(p, new Vector2(0.35f, 0.4f), 0.18f), Circle(p, new Vector2(0.65f, 0.4f), 0.18f)),
            Triangle(p, new Vector2(0.19f, 0.47f), new Vector2(0.81f, 0.47f), new Vector2(0.5f, 0.86f))));
        Icon(Arrow, (p) => MathF.Max(Triangle(p, new Vector2(0.5f, 0.14f), new Vector2(0.16f, 0.52f), new Vector2(0.84f, 0.52f)),
            Box(p, new Vector2(0.5f, 0.68f), new Vector2(0.12f, 0.2f))));
        Icon(Note, (p) => MathF.Max(MathF.Max(Circle(p, new Vector2(0.38f, 0.72f), 0.14f), Box(p, new Vector2(0.49f, 0.45f), new Vector2(0.04f, 0.28f))),
            Box(p, new Vector2(0.62f, 0.2f), new Vector2(0.16f, 0.05f))));
        Icon(Speaker, (p) => MathF.Max(MathF.Max(Box(p, new Vector2(0.28f, 0.5f), new Vector2(0.1f, 0.13f)),
            Triangle(p, new Vector2(0.3f, 0.5f), new Vector2(0.58f, 0.18f), new Vector2(0.58f, 0.82f))), Ring(p, new Vector2(0.58f, 0.5f), 0.24f, 0.04f) * (p.X > 0.66f ? 1 : 0)));
        Icon(Skull, (p) => MathF.Max(Circle(p, new Vector2(0.5f, 0.44f), 0.3f), Box(p, new Vector2(0.5f, 0.72f), new Vector2(0.16f, 0.12f)))
            * (1 - MathF.Max(Circle(p, new Vector2(0.39f, 0.44f), 0.08f), Circle(p, new Vector2(0.61f, 0.44f), 0.08f))));
        Icon(Wifi, (p) => MathF.Max(MathF.Max(Circle(p, new Vector2(0.5f, 0.78f), 0.07f), Ring(p, new Vector2(0.5f, 0.78f), 0.24f, 0.05f)),
            Ring(p, new Vector2(0.5f, 0.78f), 0.42f, 0.05f)) * (p.Y < 0.8f ? 1 : 0));
        Icon(Person, (p) => MathF.Max(Circle(p, new Vector2(0.5f, 0.34f), 0.17f),
            Circle(p, new Vector2(0.5f, 0.98f), 0.36f) * (p.Y < 0.86f ? 1 : 0)));
        Icon(Podium, (p) => MathF.Max(MathF.Max(Box(p, new Vector2(0.5f, 0.56f), new Vector2(0.13f, 0.3f)),
            Box(p, new Vector2(0.22f, 0.68f), new Vector2(0.13f, 0.18f))), Box(p, new Vector2(0.78f, 0.74f), new Vector2(0.13f, 0.12f))));
        Icon(Cloud, (p) => MathF.Max(MathF.Max(Circle(p, new Vector2(0.38f, 0.56f), 0.18f), Circle(p, new Vector2(0.58f, 0.46f), 0.22f)),
            Box(p, new Vector2(0.5f, 0.66f), new Vector2(0.3f, 0.1f))));
        Icon(Ribbon, (p) => Fade(p.X / 0.12f) * Fade((1 - p.X) / 0.12f) * Fade(p.Y / 0.17f) * Fade((1 - p.Y) / 0.17f));
        for (int frame = 0; frame < SpinnerFrames; frame++)
        {
            int lit = frame;
            Icon(SpinnerFrame(frame), (p) =>
            {
                float best = 0;
                for (int dot = 0; dot < SpinnerFrames; dot++)
                {
                    float angle = dot * MathF.Tau / SpinnerFrames;
                    var centre = new Vector2(0.5f + 0.34f * MathF.Sin(angle), 0.5f - 0.34f * MathF.Cos(angle));
                    // The lit dot leads; the two behind it fade, the rest stay dim.
                    int behind = (lit - dot + SpinnerFrames) % SpinnerFrames;
                    float strength = behind switch { 0 => 1f, 1 => 0.7f, 2 => 0.45f, _ => 0.25f };
                    best = MathF.Max(best, Circle(p, centre, 0.09f) * strength);
                }
                return best;
            });
        }

        var painted = new Texture2D[icons.Count];
        Parallel.For(0, icons.Count, i => painted[i] = PaintIcon(icons[i].Name, icons[i].Coverage));
        foreach (var texture in painted) textures.Add(texture);
    }

    /// <summary>
    /// The tutorial clips: walking while held, a hazard ending the walk, the warning ring waited out, the keeper
    /// catching a player who stands still, a face completed. Their frames are registered blank; they are painted
    /// on a worker (<see cref="paintClipsLater"/>) or on first play.
    /// </summary>
    public TutorialClipSet PaintTutorialClips()
    {
        var scenes = new TutorialClipScenes(FrameSize);
        return new TutorialClipSet(Clip("tutorial.movement", scenes.PaintMovement), Clip("tutorial.dying", scenes.PaintDying),
            Clip("tutorial.warning", scenes.PaintWarning), Clip("tutorial.keeper", scenes.PaintKeeper),
            Clip("tutorial.rotate", scenes.PaintRotate));
    }

    /// <summary>
    /// When set before the clips are made, their frames start blank and are painted on a worker thread; the
    /// returned painting fills them in on the game thread once done. A window sets it so its menu does not
    /// wait for pictures only the tutorial shows.
    /// </summary>
    public bool paintClipsLater;

    /// <summary>The clip frames still to be painted, when <see cref="paintClipsLater"/> was set.</summary>
    public ClipPainting? laterClips { get; private set; }

    // ---- clips -----------------------------------------------------------------------------------------

    private TutorialClipFrames Clip(string prefix, Func<IReadOnlyList<Texture2D>, IReadOnlyList<ClipCue>> scene)
    {
        var frames = new Texture2D[FramesPerClip];
        for (int i = 0; i < FramesPerClip; i++)
        {
            frames[i] = new Texture2D($"{prefix}.{i:00}", FrameSize, FrameSize);
            textures.Add(frames[i]);
        }
        void Paint(IReadOnlyList<Texture2D> into)
        {
            var cues = scene(into);
            for (int i = 0; i < into.Count; i++) Overlay(into[i], cues[i]);
        }
        var names = Array.ConvertAll(frames, f => f.Name);
        void PaintNow()
        {
            Paint(frames);
            foreach (var frame in frames) frame.MarkChanged();
        }
        void LetGo()
        {
            foreach (var frame in frames) frame.ReleasePixels();
        }
        if (paintClipsLater)
        {
            (laterClips ??= new ClipPainting()).Add(frames, Paint);
            return new TutorialClipFrames(names, LetGo: LetGo, PaintAgain: PaintNow);
        }
        // Without a worker, a clip is painted when it is first played: most scenes never show the tutorial.
        return new TutorialClipFrames(names, PaintNow, LetGo, PaintNow);
    }

    private static readonly Rgba Finger = Rgba.FromHex("#FFFFFF");
    private static readonly Rgba FingerShade = Rgba.FromHex("#1E2A3A");
    private static readonly Rgba Score = Rgba.FromHex("#FFD23F");

    // The hand in the lower right corner: pressed down with a ring round the fingertip while held, raised
    // and faded when let go. The score's "+1" floats up and fades over the scene. Each is painted only over
    // the square it can cover.
    private static void Overlay(Texture2D t, ClipCue cue)
    {
        if (cue.FingerShown)
        {
            var tip = cue.FingerDown ? new Vector2(0.8f, 0.8f) : new Vector2(0.83f, 0.74f);
            float alpha = cue.FingerDown ? 1f : 0.55f;
            var (from, to) = (tip - new Vector2(0.1f, 0.1f), tip + new Vector2(0.12f, 0.23f));
            if (cue.FingerDown) Paint(t, p => Ring(p, tip, 0.075f, 0.012f), Finger.WithAlpha(0.85f), from, to);
            Paint(t, p => Hand(p + new Vector2(-0.006f, -0.008f), tip), FingerShade.WithAlpha(0.45f * alpha), from, to);
            Paint(t, p => Hand(p, tip), Finger.WithAlpha(alpha), from, to);
        }
        if (cue.ScoreRise >= 0)
        {
            float y = 0.22f - 0.1f * cue.ScoreRise;
            float fade = cue.ScoreRise < 0.75f ? 1 : (1 - cue.ScoreRise) / 0.25f;
            Func<Vector2, float> plusOne = p => MathF.Max(MathF.Max(
                Box(p, new Vector2(0.46f, y), new Vector2(0.05f, 0.014f)), Box(p, new Vector2(0.46f, y), new Vector2(0.014f, 0.05f))),
                MathF.Max(Box(p, new Vector2(0.58f, y), new Vector2(0.016f, 0.065f)),
                    Box(p, new Vector2(0.56f, y - 0.05f), new Vector2(0.03f, 0.015f))));
            var (from, to) = (new Vector2(0.38f, y - 0.1f), new Vector2(0.64f, y + 0.1f));
            Paint(t, p => plusOne(p + new Vector2(-0.008f, -0.01f)), FingerShade.WithAlpha(0.5f * fade), from, to);
            Paint(t, plusOne, Score.WithAlpha(fade), from, to);
        }
    }

    // A pointing hand, the fingertip at <paramref name="tip"/>: the finger straight up, the palm and the
    // folded fingers below it.
    private static float Hand(Vector2 p, Vector2 tip) => MathF.Max(MathF.Max(
        Capsule(p, tip + new Vector2(0, 0.012f), tip + new Vector2(0, 0.09f), 0.022f),
        Capsule(p, tip + new Vector2(0.01f, 0.11f), tip + new Vector2(0.05f, 0.16f), 0.048f)),
        Capsule(p, tip + new Vector2(-0.03f, 0.1f), tip + new Vector2(-0.045f, 0.13f), 0.016f));

    // ---- painting --------------------------------------------------------------------------------------

    private static Texture2D PaintIcon(string name, Func<Vector2, float> coverage)
    {
        var texture = new Texture2D(name, IconSize, IconSize);
        Paint(texture, coverage, Rgba.White);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Blends <paramref name="colour"/> over the texture by a coverage 0..1 in texture space (y down), within
    /// the part of the texture between <paramref name="from"/> and <paramref name="to"/> (all of it by default).
    /// </summary>
    private static void Paint(Texture2D t, Func<Vector2, float> coverage, Rgba colour, Vector2? from = null, Vector2? to = null)
    {
        var low = from ?? Vector2.Zero;
        var high = to ?? Vector2.One;
        int x0 = Math.Max(0, (int)(low.X * t.Width)), x1 = Math.Min(t.Width, (int)MathF.Ceiling(high.X * t.Width));
        int y0 = Math.Max(0, (int)(low.Y * t.Height)), y1 = Math.Min(t.Height, (int)MathF.Ceiling(high.Y * t.Height));
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            float c = Math.Clamp(coverage(new Vector2((x + 0.5f) / t.Width, (y + 0.5f) / t.Height)), 0, 1) * colour.A;
            if (c <= 0) continue;
            var under = t.GetPixel(x, y);
            t.SetPixel(x, y, new Rgba(
                under.R + (colour.R - under.R) * c, under.G + (colour.G - under.G) * c,
                under.B + (colour.B - under.B) * c, under.A + (1 - under.A) * c));
        }
    }

    // Coverage shapes: 1 inside, 0 outside, a soft rim of about a pixel at icon size.
    private const float Soft = 1f / 96;

    private static float Edge(float signedDistance) => Math.Clamp(0.5f - signedDistance / Soft, 0, 1);

    private static float Circle(Vector2 p, Vector2 c, float r) => Edge(Vector2.Distance(p, c) - r);

    // 0 at the rim, 1 from one fade's width in, eased so the ribbon has no visible edge.
    private static float Fade(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Ring(Vector2 p, Vector2 c, float r, float w) => Edge(MathF.Abs(Vector2.Distance(p, c) - r) - w);

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Edge(Vector2.Distance(p, a + ab * k) - r);
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Edge(MathF.Max(d.X, d.Y));
    }

    private static float Diamond(Vector2 p, Vector2 c, float halfWidth, float halfHeight) =>
        Edge((MathF.Abs(p.X - c.X) / halfWidth + MathF.Abs(p.Y - c.Y) / halfHeight - 1) * MathF.Min(halfWidth, halfHeight));

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Max(MathF.Max(Side(p, a, b), Side(p, b, c)), Side(p, c, a));
        // Winding-independent: a point is inside when all three sides agree.
        float e = MathF.Max(MathF.Max(Side(p, b, a), Side(p, c, b)), Side(p, a, c));
        return Edge(MathF.Min(d, e));
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = Vector2.Normalize(b - a);
        var normal = new Vector2(edge.Y, -edge.X);
        return Vector2.Dot(p - a, normal);
    }

    private static float Star5(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.53f);
        var d = p - c;
        float angle = MathF.Atan2(d.X, -d.Y);
        float sector = MathF.PI * 2 / 5;
        float a = ((angle % sector) + sector) % sector - sector / 2;
        float radius = d.Length();
        // Star outline as a radius that dips between the points.
        float outline = 0.2f + 0.22f * MathF.Pow(MathF.Abs(MathF.Cos(a * 5 / 2)), 3);
        return Edge(radius - outline);
    }
}

/// <summary>
/// The texture names of one painted clip, in playing order; what paints them when they are painted on first
/// play rather than ahead on a worker; what lets the frames' pictures go once the tutorial is over, and what
/// paints them again should it be shown after all.
/// </summary>
public sealed record TutorialClipFrames(IReadOnlyList<string> Names, Action? PaintOnFirstPlay = null, Action? LetGo = null,
    Action? PaintAgain = null);

/// <summary>The tutorial's clips, one per page in the order shown.</summary>
public sealed record TutorialClipSet(TutorialClipFrames Movement, TutorialClipFrames Dying, TutorialClipFrames Warning,
    TutorialClipFrames Keeper, TutorialClipFrames Rotate);

/// <summary>
/// Clips painted away from the game thread, each on a worker of its own into copies that nobody else sees,
/// and copied into the frames the renderer knows only on the game thread, once all are done.
/// </summary>
public sealed class ClipPainting
{
    private readonly List<(Texture2D[] Targets, Action<IReadOnlyList<Texture2D>> Paint)> jobs = new();
    private Task<Texture2D[]?[]>? painting;
    private readonly List<Exception> failures = new();

    internal void Add(Texture2D[] targets, Action<IReadOnlyList<Texture2D>> paint) => jobs.Add((targets, paint));

    /// <summary>How many frames are still to come.</summary>
    public int Count => jobs.Sum(j => j.Targets.Length);

    /// <summary>How long the workers took, from the start to the last frame painted.</summary>
    public TimeSpan? PaintingTime { get; private set; }

    /// <summary>What went wrong in clips that could not be painted; their frames stay blank, the others arrive.</summary>
    public IReadOnlyList<Exception> Failures => failures;

    public void Start()
    {
        if (painting != null) return;
        var work = jobs.ToArray();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        painting = Task.WhenAll(work.Select(job => Task.Run(() =>
        {
            try
            {
                var painted = Array.ConvertAll(job.Targets, t => new Texture2D(t.Name, t.Width, t.Height));
                job.Paint(painted);
                return painted;
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e);
                return null;
            }
        }))).ContinueWith(done =>
        {
            PaintingTime = clock.Elapsed;
            return done.GetAwaiter().GetResult();
        }, TaskScheduler.Default);
    }

    public bool IsDone => painting is { IsCompleted: true };

    /// <summary>Frames taken in per call: the painted frames' own pixels are taken, not copied, a few at a time.</summary>
    public const int FramesPerArrival = 8;

    private Texture2D[]?[]? arrived;
    private int nextJob, nextFrame;

    /// <summary>
    /// On the game thread: takes in the next few painted frames; true once every frame is in. Each frame takes the
    /// worker's pixels as its own, so the clips are held once, not twice while they arrive.
    /// </summary>
    public bool TryFinish()
    {
        if (arrived == null)
        {
            if (painting is not { IsCompleted: true }) return false;
            arrived = painting.GetAwaiter().GetResult();
        }
        int copied = 0;
        while (nextJob < jobs.Count && copied < FramesPerArrival)
        {
            var targets = jobs[nextJob].Targets;
            if (arrived[nextJob] is not { } frames || nextFrame >= targets.Length)
            {
                nextJob++;
                nextFrame = 0;
                continue;
            }
            targets[nextFrame].ReplacePixels(frames[nextFrame].Pixels);
            nextFrame++;
            copied++;
        }
        if (nextJob < jobs.Count) return false;
        jobs.Clear();
        painting = null;
        arrived = null;
        nextJob = nextFrame = 0;
        return true;
    }
}

/// <summary>Brings the frames painted on a worker into the game when they are ready.</summary>
public sealed class ClipPaintingArrival : Behaviour
{
    public ClipPainting? painting;

    protected override void Awake() => painting?.Start();

    protected override void Update()
    {
        if (painting == null) Enabled = false;
        else if (painting.TryFinish())
        {
            Enabled = false;
            var log = Scene.Logger("TutorialClips");
            foreach (var failure in painting.Failures) log.LogError(failure, "A tutorial clip could not be painted; its frames stay blank");
            if (painting.PaintingTime is { } took) log.LogDebug("Tutorial clips painted on workers in {Milliseconds:0} ms", took.TotalMilliseconds);
        }
    }
}
