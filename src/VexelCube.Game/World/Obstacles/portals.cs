using VexelCube.Engine;

#pragma warning disable CS8981 // the scenes know this component by its lower-case name

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// A portal: whatever enters it makes the connected portal flash, and a forward mover that enters comes out
/// of the connected portal, facing the way that portal faces. The portal's trigger sits behind its own
/// position (the scene offsets the collider), so a mover set down at a portal leaves forwards without being
/// sent back through it.
/// </summary>
public sealed class portals : Behaviour
{
    public portals? connectedPortal;

    private TweenAnimation? glow;
    private List<ParticleEmitter> sparks = new();

    protected override void Awake()
    {
        glow = GetComponent<TweenAnimation>();
        sparks = GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
    }

    protected override void OnEnable() => CancelInvoke();

    protected override void OnTriggerEnter(Collider other)
    {
        connectedPortal?.exitingPortal();
        var traveller = other.GameObject.GetComponent<moveForward>() ?? other.AttachedBody?.GetComponent<moveForward>();
        if (traveller == null || connectedPortal == null) return;

        traveller.speed = 0;
        var body = traveller.Transform;
        var exit = connectedPortal.Transform;
        body.Rotation = Rotations.FromTo(body.Forward, exit.Forward) * body.Rotation;
        body.Position = exit.Position;
        traveller.speed = traveller.initialSpeed;
        CreateEnteringEffect();
    }

    /// <summary>This portal's flash for something going in.</summary>
    public void CreateEnteringEffect() => Flash();

    /// <summary>This portal's flash for something coming out.</summary>
    public void exitingPortal() => Flash();

    private void Flash()
    {
        if (glow != null)
        {
            glow.Rewind();
            glow.Play();
        }
        for (int i = 0; i < sparks.Count; i++)
        {
            sparks[i].Stop();
            sparks[i].Play();
        }
    }
}
