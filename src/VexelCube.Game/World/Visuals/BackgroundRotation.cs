using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>Scrolls its backdrop sideways with game time, so clouds and far hills drift past the cube.</summary>
public sealed class BackgroundRotation : Behaviour
{
    public float ScrollX = 0.1f;

    private SpriteRenderer? sprite;
    private MeshRenderer? mesh;

    protected override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        mesh = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        var offset = new Vector2((float)Scene.Clock.Time * ScrollX, 0);
        if (sprite != null) sprite.TextureOffset = offset;
        else if (mesh?.Material is { } material) material.TextureOffset = offset;
    }
}
