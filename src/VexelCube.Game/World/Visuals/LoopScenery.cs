using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// Keeps the backdrops and the sun and moon round the loop the character walks. A turn at a crossing swings
/// the loop a quarter round the character's up axis; the scenery swings with it over the turn's half second,
/// so the cards stay facing the walker instead of turning edge-on beside the new way.
/// </summary>
public sealed class LoopScenery : Behaviour
{
    /// <summary>The backdrops' holder (turned whole, about the cube's centre where it stands) and the discs (moved only).</summary>
    public Transform? holder;
    public readonly List<Transform> discs = new();
    /// <summary>The scenery stands at its turned place at once instead of swinging there.</summary>
    public bool reducedMotion;

    private readonly List<Vector3> discRest = new();
    private Quaternion from = Quaternion.Identity, to = Quaternion.Identity;
    private float elapsed, seconds;

    /// <summary>The rotation the scenery stands at now, away from its rest.</summary>
    public Quaternion Turned { get; private set; } = Quaternion.Identity;

    protected override void Awake()
    {
        discRest.Clear();
        foreach (var disc in discs) discRest.Add(disc.Position);
    }

    /// <summary>Swings the scenery <paramref name="degrees"/> about <paramref name="axis"/> through the centre over <paramref name="over"/> seconds.</summary>
    public void Turn(Vector3 axis, float degrees, float over)
    {
        from = Turned;
        to = Quaternion.Normalize(Rotations.AngleAxis(degrees, axis) * to);
        elapsed = 0;
        seconds = MathF.Max(over, 1e-3f);
        if (reducedMotion)
        {
            seconds = 0;
            Apply(to);
        }
    }

    /// <summary>Back at rest at once, as a new run or the menu finds the cube.</summary>
    public void Rest()
    {
        from = to = Quaternion.Identity;
        elapsed = seconds = 0;
        Apply(Quaternion.Identity);
    }

    protected override void Update()
    {
        if (seconds <= 0) return;
        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / seconds, 0, 1);
        float eased = 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
        Apply(Quaternion.Slerp(from, to, eased));
        if (t >= 1) seconds = 0;
    }

    private void Apply(Quaternion turned)
    {
        Turned = turned;
        if (holder != null) holder.Rotation = turned;
        for (int i = 0; i < discs.Count && i < discRest.Count; i++) discs[i].Position = Vector3.Transform(discRest[i], turned);
    }
}
