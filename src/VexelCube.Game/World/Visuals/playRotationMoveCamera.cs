using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>Plays its tween animation forward while the finger is held and back when it lifts: a camera that leans in as the character walks.</summary>
public sealed class playRotationMoveCamera : Behaviour
{
    public TweenAnimation? animation;

    private bool forward;

    protected override void Awake() => animation ??= GetComponent<TweenAnimation>();

    protected override void Update()
    {
        if (animation == null) return;
        bool held = Scene.Input.PointerHeld;
        if (held && !forward) animation.PlayForward();
        else if (!held && forward) animation.PlayBackwards();
        forward = held;
    }
}
