namespace VexelCube.Game.World.Visuals;

/// <summary>Switches a model between its active and resting animations as the finger goes down and up.</summary>
public sealed class playAnimation : PointerTriggerDriver
{
    public const string ActiveTrigger = "Active";
    public const string DeactivateTrigger = "Deactivate";

    protected override void OnPress() => anim?.SetTrigger(ActiveTrigger);

    protected override void OnRelease() => anim?.SetTrigger(DeactivateTrigger);
}
