using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// A closed path set up with the scene: corners given in the parent's frame (the face's), followed without
/// end in <see cref="LoopSeconds"/>. The tween is built in world space each time the object is shown, so a
/// face placed and turned into its slot before it is shown walks its props where it stands, and a face
/// shown again replays them from the start. Hiding pauses it; destroying kills it.
/// </summary>
public sealed class PathAnimation : Behaviour
{
    private Vector3[] world = Array.Empty<Vector3>();

    public Vector3[] Corners { get; set; } = Array.Empty<Vector3>();
    public float LoopSeconds { get; set; } = 4f;

    /// <summary>Fraction of the loop ahead that the mover faces; 0 leaves its turn alone.</summary>
    public float LookAhead { get; set; }

    /// <summary>Seconds into the loop to start at, to stagger several movers on one path.</summary>
    public float StartOffset { get; set; }

    public PathTween? Path { get; private set; }

    /// <summary>Raised with the new tween each time the path is built.</summary>
    public event Action<PathTween>? PathStarted;

    protected override void OnEnable()
    {
        Path?.Kill();
        if (Corners.Length < 2) return;
        if (world.Length != Corners.Length) world = new Vector3[Corners.Length];
        var frame = Transform.Parent;
        for (int i = 0; i < Corners.Length; i++) world[i] = frame == null ? Corners[i] : frame.TransformPoint(Corners[i]);
        Transform.Position = world[0];
        Path = Scene.Tweens.Path(Transform, world, LoopSeconds).SetLoops(-1).SetTarget(this);
        if (LookAhead > 0) Path.SetLookAhead(LookAhead);
        if (StartOffset > 0) Path.GoTo(StartOffset, andPlay: true);
        PathStarted?.Invoke(Path);
    }

    protected override void OnDisable() => Path?.Pause();

    protected override void OnDestroy() => Path?.Kill();
}
