namespace VexelCube.Game.World.Visuals;

/// <summary>Walks the treant model while the finger is held.</summary>
public sealed class playTreantAnimation : PointerTriggerDriver
{
    public const string WalkTrigger = "Walk Forward";

    protected override void OnPress() => anim?.SetTrigger(WalkTrigger);

    protected override void OnRelease() => anim?.ResetTrigger(WalkTrigger);
}
