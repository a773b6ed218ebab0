using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// Keeps a timed hazard at rest on the face a run opens with: a new player's first seconds are for learning
/// to walk and to choose at a crossing, not for a death they could not have seen coming. On every later face
/// (the same model drawn again, or a revive once the run has moved on) it keeps its usual rhythm.
/// </summary>
public sealed class QuietOnOpeningFace : Behaviour
{
    public collisionTest? timing;

    private GameManager? hub;

    protected override void OnEnable()
    {
        hub ??= Scene.FindObjectOfType<GameManager>(includeInactive: true);
        // The run's opening builds its first face before any face is counted; later faces are built at a
        // face end, after the count has gone up.
        if (timing != null) timing.Enabled = hub == null || hub.scoreT > 0;
    }
}
