using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// Switches up to eight objects back on when something passes, so a face walked again (after a revive)
/// has its crossing and switched-off props back. The keeper, whose body is named "laser", passes freely.
/// </summary>
public sealed class Retrigger : Behaviour
{
    public const string KeeperName = "laser";

    public GameObject? rT1, rT2, rT3, rT4, rT5, rT6, rT7, rT8;

    private ILogger? log;

    protected override void Awake() => log = Scene.Logger(nameof(Retrigger));

    protected override void OnTriggerEnter(Collider other)
    {
        log?.LogInformation("retrigger");
        if (IsKeeper(other)) return;
        SwitchOn(rT1);
        SwitchOn(rT2);
        SwitchOn(rT3);
        SwitchOn(rT4);
        SwitchOn(rT5);
        SwitchOn(rT6);
        SwitchOn(rT7);
        SwitchOn(rT8);
    }

    // The keeper's collider may sit on a child of its body; either name marks it.
    private static bool IsKeeper(Collider other) =>
        other.GameObject.Name == KeeperName || other.AttachedBody?.GameObject.Name == KeeperName;

    private static void SwitchOn(GameObject? target)
    {
        if (target != null && !target.IsDestroyed) target.SetActive(true);
    }
}
