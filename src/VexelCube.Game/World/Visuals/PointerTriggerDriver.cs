using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// The shape every character animation driver shares: find the animator on its own object at creation and
/// react to the finger going down and coming up anywhere on the screen, the same touch that makes the
/// character walk. A press and a release in one frame are handled in that order, so the trigger ends clear.
/// </summary>
public abstract class PointerTriggerDriver : Behaviour
{
    public Animator? anim;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.PointerBegan) OnPress();
        if (input.PointerReleased) OnRelease();
    }

    protected abstract void OnPress();

    protected abstract void OnRelease();
}
