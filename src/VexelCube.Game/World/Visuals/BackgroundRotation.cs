using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>Scrolls its backdrop sideways with game time, so clouds and far hills drift past the cube.</summary>
public sealed class BackgroundRotation : Behaviour
{
    public float ScrollX = 0.1f;

    protected override void Update()
    {
        var offset = new Vector2((float)Scene.Clock.Time * ScrollX, 0);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.TextureOffset = offset;
            return;
        }
        var material = GetComponent<MeshRenderer>()?.Material;
        if (material != null) material.TextureOffset = offset;
    }
}
