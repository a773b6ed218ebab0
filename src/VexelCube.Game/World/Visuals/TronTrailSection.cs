using System.Numerics;

namespace VexelCube.Game.World.Visuals;

/// <summary>One point of a light trail: where it was, which way was up there, and when.</summary>
public sealed class TronTrailSection
{
    public Vector3 point;
    public Vector3 upDir;
    public float time;

    public TronTrailSection() { }

    public TronTrailSection(Vector3 p, float t)
    {
        point = p;
        time = t;
    }
}
