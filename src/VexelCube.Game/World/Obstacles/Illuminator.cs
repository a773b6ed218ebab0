using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// A pool of light that brings obstacles out of the dark layer while they are inside it: an obstacle on
/// <see cref="DarkLayer"/> that enters moves to the default layer with its direct children, and goes back
/// when it leaves. What the dark layer means (unlit, or out of the player's reach) is the scene's choice.
/// </summary>
public sealed class Illuminator : Behaviour
{
    public const int DarkLayer = 13;
    public const int LitLayer = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Layer == DarkLayer && obj.CompareTag("Obstacle")) MoveToLayer(obj, LitLayer);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Layer == LitLayer && obj.CompareTag("Obstacle")) MoveToLayer(obj, DarkLayer);
    }

    private static void MoveToLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.Layer = layer;
    }
}
