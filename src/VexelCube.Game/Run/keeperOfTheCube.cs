using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Run;

/// <summary>Drives the keeper's animator: running while it chases, the ground attack when it reaches the player.</summary>
public sealed class keeperOfTheCube : Behaviour
{
    public const string RunForward = "Run Forward";
    public const string HitGroundAttack = "Hit Ground Attack";

    public Animator? anim;
    public Audio.SoundEffects? sounds;

    private ILogger? logger;
    private Action? notEnded;

    protected override void Awake()
    {
        logger = Scene.Logger(nameof(keeperOfTheCube));
        notEnded = setNotEnded;
    }

    protected override void OnEnable() => anim?.SetTrigger(RunForward);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        anim?.SetTrigger(HitGroundAttack);
        sounds?.keeperAttacked();
        Invoke(notEnded!, 1f);
    }

    public void changeAnimationSpeed(float speed)
    {
        if (anim != null) anim.Speed = speed;
    }

    public void setRunForward() => anim?.SetTrigger(RunForward);

    public void setNotEnded() => anim?.ResetTrigger(HitGroundAttack);

    public void setIdle()
    {
        logger?.LogDebug("SETTINGIDLE");
        anim?.ResetTrigger(HitGroundAttack);
        anim?.ResetTrigger(RunForward);
    }

    public void idleAnim()
    {
        anim?.SetTrigger(HitGroundAttack);
        anim?.ResetTrigger(HitGroundAttack);
        anim?.ResetTrigger(RunForward);
    }
}
