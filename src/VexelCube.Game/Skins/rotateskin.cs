using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.Skins;

/// <summary>
/// A skin model's dressing: its effect and trail ride on the model, and the model takes its own facing and
/// offset. Winged models carry both higher, and a flatter trail, since they hover above their feet.
/// </summary>
// The scene names this component as the game always has; an all-lower-case name is its own, not a keyword.
#pragma warning disable CS8981
public sealed class rotateskin : Behaviour
#pragma warning restore CS8981
{
    public const float EffectScale = 0.6681141f;

    public float x, y, z;
    public float offsetX, offsetY, offsetZ;
    public ObjectTemplate? trail;
    public ObjectTemplate? effect;

    public GameObject? effectInstance, trailInstance;

    protected override void Awake()
    {
        var model = Transform;
        var flat = Euler.FromEuler(new Vector3(-90, 0, 0));
        if (effect != null)
        {
            effectInstance = Scene.Instantiate(effect, model.Position, model.Rotation, model);
            effectInstance.Transform.LocalScale = new Vector3(EffectScale);
            effectInstance.Transform.LocalRotation = flat;
        }
        if (trail != null)
        {
            trailInstance = Scene.Instantiate(trail, model.Position, model.Rotation, model);
            trailInstance.Transform.LocalScale = new Vector3(EffectScale);
            trailInstance.Transform.LocalRotation = flat;
        }
        if (GameObject.Name.Contains("Bat", StringComparison.Ordinal))
        {
            if (trailInstance != null)
            {
                trailInstance.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
                trailInstance.Transform.LocalScale = new Vector3(EffectScale, 0.5f, EffectScale);
            }
            if (effectInstance != null) effectInstance.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        }
        if (x != 0 || y != 0 || z != 0) model.LocalRotation = Euler.FromEuler(new Vector3(x, y, z));
        model.LocalPosition += new Vector3(offsetX, offsetY, offsetZ);
    }
}
