using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>Gives every tap of the screen a small random shake of the camera.</summary>
public sealed class tst0 : Behaviour
{
    public CameraShaker? shakeRand;

    protected override void Awake() => shakeRand ??= GetComponent<CameraShaker>();

    protected override void Update()
    {
        if (Scene.Input.PointerBegan) shakeRand?.ShakeRandom();
    }
}
