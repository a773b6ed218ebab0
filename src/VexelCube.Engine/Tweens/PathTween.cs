using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Moves a transform round a closed path of straight segments through corner points (world coordinates),
/// from the last corner back to the first, at constant speed: each segment takes a share of the loop equal
/// to its share of the path's length. A path's progress is always linear; easing it would break the
/// constant speed and the corner times.
///
/// Corners: <see cref="WaypointReached"/> runs with a corner's index each time the mover reaches it playing
/// forward, once per corner per loop, even when one frame passes several; the first corner (index 0) is
/// reached at the end of each loop, not at the start. Jumps (go to, rewind) reach nothing.
///
/// Orientation: with a look-ahead the mover faces the point that far ahead along the path (a fraction of
/// the loop, wrapping round the closed path), with its current up direction as the up hint, so whatever set
/// its up (the scene, a corner callback) is kept as far as facing forward allows. When the new facing is
/// parallel to that up (a jump onto a perpendicular segment), it turns by the shortest arc from its current
/// facing instead, which tips the up over the corner the way walking round it would.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Vector3[] corners;
    private readonly float[] cornerFractions;
    private readonly float length;
    private int nextCorner = 1;

    internal PathTween(Transform mover, ReadOnlySpan<Vector3> corners, float loopSeconds) : base(loopSeconds)
    {
        if (corners.Length < 2) throw new ArgumentException("A path needs at least two corners.", nameof(corners));
        Mover = mover;
        this.corners = corners.ToArray();
        cornerFractions = new float[corners.Length];
        float[] lengths = new float[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            lengths[i] = Vector3.Distance(corners[i], corners[(i + 1) % corners.Length]);
            length += lengths[i];
        }
        float walked = 0;
        for (int i = 1; i < corners.Length; i++)
        {
            walked += lengths[i - 1];
            // A path of one repeated point has no length; share the loop evenly so corners still come in turn.
            cornerFractions[i] = length > 0 ? walked / length : (float)i / corners.Length;
        }
        BindTarget(mover);
    }

    public Transform Mover { get; }

    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Length of one loop in world units.</summary>
    public float Length => length;

    /// <summary>The fraction of the loop ahead of the mover that it faces; 0 leaves its rotation alone.</summary>
    public float LookAhead { get; set; }

    public override Ease Ease
    {
        get => Ease.Linear;
        set
        {
            if (value != Ease.Linear) throw new NotSupportedException("A path runs at constant speed; it takes no easing.");
        }
    }

    public event Action<int>? WaypointReached;

    /// <summary>Loop time (at rate 1) at which the mover reaches corner <paramref name="index"/>; corner 0 at 0.</summary>
    public float CornerTime(int index) => cornerFractions[index] * Duration;

    public PathTween SetLookAhead(float fractionOfLoop)
    {
        LookAhead = fractionOfLoop;
        return this;
    }

    public PathTween OnWaypoint(Action<int> reached)
    {
        WaypointReached += reached;
        return this;
    }

    /// <summary>The point a fraction of a loop along the path, wrapping past 1.</summary>
    public Vector3 PointAt(float loopFraction)
    {
        float f = loopFraction - MathF.Floor(loopFraction);
        int segment = corners.Length - 1;
        for (int i = 1; i < corners.Length; i++)
        {
            if (f < cornerFractions[i])
            {
                segment = i - 1;
                break;
            }
        }
        float segmentStart = cornerFractions[segment];
        float segmentEnd = segment + 1 < corners.Length ? cornerFractions[segment + 1] : 1f;
        float span = segmentEnd - segmentStart;
        float along = span > 0 ? (f - segmentStart) / span : 0;
        return Vector3.Lerp(corners[segment], corners[(segment + 1) % corners.Length], along);
    }

    protected override void ApplyValue() => Mover.Position = PointAt((float)LoopFraction);

    protected override void OnPassed(float fromLoopTime, float toLoopTime)
    {
        int jumpsSeen = Jumps;
        while (nextCorner < corners.Length && CornerTime(nextCorner) <= toLoopTime + Slack)
        {
            // Step first: with no listener the null-conditional call skips evaluating its argument.
            int reached = nextCorner++;
            WaypointReached?.Invoke(reached);
            if (Interrupted(jumpsSeen)) return;
        }
    }

    protected override void OnLoopEnded()
    {
        nextCorner = 1;
        WaypointReached?.Invoke(0);
    }

    protected override void OnJumped()
    {
        float loopTime = LoopTime;
        nextCorner = corners.Length;
        for (int i = 1; i < corners.Length; i++)
        {
            if (CornerTime(i) > loopTime + Slack)
            {
                nextCorner = i;
                break;
            }
        }
    }

    protected override void AfterValueApplied()
    {
        if (LookAhead <= 0) return;
        var position = Mover.Position;
        var facing = PointAt((float)LoopFraction + LookAhead) - position;
        if (facing.LengthSquared() < 1e-12f) return;
        facing = Vector3.Normalize(facing);
        var up = Mover.Up;
        if (Vector3.Cross(up, facing).LengthSquared() > 1e-6f)
            Mover.Rotation = Rotations.LookRotation(facing, up);
        else
            Mover.Rotation = Quaternion.Normalize(Rotations.FromTo(Mover.Forward, facing) * Mover.Rotation);
    }
}
