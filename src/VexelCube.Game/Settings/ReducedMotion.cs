using VexelCube.Engine;
using VexelCube.Game.Store;
using VexelCube.Game.World.Ambience;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Settings;

/// <summary>
/// Calmer motion for players who feel sick from it: the sky's swings, the camera's moves between views and
/// the scenery's swing at a turn become cuts, and shakes are left out. The game's own timings (the turn's
/// half second, the screens' delays) stay as they are, so a run plays the same either way. Off unless the
/// player turns it on; applied at creation from the store and at once when the switch moves.
/// </summary>
public sealed class ReducedMotion : StoredSwitch
{
    // ---- set with the scene ----
    public RotateSky? sky;
    public CameraBrain? brain;
    public LoopScenery? scenery;
    public readonly List<CameraShaker> shakers = new();

    /// <summary>The camera's blend between views when motion is not reduced, as the scene set it.</summary>
    private float fullBlendSeconds = -1;

    protected override string StoreKey => StoreKeys.reducedMotion;

    protected override void Applied(bool on)
    {
        if (sky != null) sky.reducedMotion = on;
        if (scenery != null) scenery.reducedMotion = on;
        foreach (var shaker in shakers) shaker.reducedMotion = on;
        if (brain != null)
        {
            if (fullBlendSeconds < 0) fullBlendSeconds = brain.BlendSeconds;
            brain.BlendSeconds = on ? 0 : fullBlendSeconds;
        }
    }
}
