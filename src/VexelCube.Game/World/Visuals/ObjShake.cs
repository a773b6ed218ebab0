using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>Three shakes of rising strength and a random one, for scene events to call by name.</summary>
public sealed class ObjShake : Behaviour
{
    public CameraShakePreset shakeYellow = new(0.015f, 10f, 0.05f, 0.35f);
    public CameraShakePreset shakeGreen = new(0.03f, 14f, 0.05f, 0.5f);
    public CameraShakePreset shakeRed = new(0.06f, 20f, 0.04f, 0.8f);
    public CameraShaker? shakeRand;

    protected override void Awake() => shakeRand ??= GetComponent<CameraShaker>();

    public void ShakeYellow() => shakeRand?.ShakeOnce(shakeYellow);

    public void ShakeGreen() => shakeRand?.ShakeOnce(shakeGreen);

    public void ShakeRed() => shakeRand?.ShakeOnce(shakeRed);

    public void ShakeRandom() => shakeRand?.ShakeRandom();
}
