namespace VexelCube.Game.World.Visuals;

/// <summary>Walks a character model while the finger is held, and plays its fall when the player dies.</summary>
public sealed class playPolygonalAnim : PointerTriggerDriver
{
    public const string DieTrigger = "Die";

    public string WalkAnimString = "Walk";

    protected override void OnPress() => anim?.SetTrigger(WalkAnimString);

    protected override void OnRelease() => anim?.ResetTrigger(WalkAnimString);

    public void Die()
    {
        if (anim == null) return;
        anim.ResetTrigger(WalkAnimString);
        anim.SetTrigger(DieTrigger);
    }
}
