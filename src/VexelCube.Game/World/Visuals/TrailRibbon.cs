using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// A ribbon of light left behind where this object has been in the last <see cref="lifetime"/> seconds:
/// points are kept as the object moves, and the ribbon between them narrows and fades towards its old end,
/// lying flat on the ground the object walks (across its up direction). The ribbon is drawn in world space
/// by an object of its own, so the walker's turns do not swing it; it hides and shows with this object.
/// </summary>
public sealed class TrailRibbon : Behaviour
{
    public const int MaxPoints = 24;

    public float lifetime = 0.45f;
    public float width = 0.05f;
    /// <summary>How far the object must move before a new point is kept.</summary>
    public float spacing = 0.012f;
    public Material? material;
    public Rgba colour = Rgba.White;

    private readonly TronTrailSection[] sections = new TronTrailSection[MaxPoints];
    private int count;
    private GameObject? ribbon;
    private MeshRenderer? renderer;
    private Vector3 kept;
    private Mesh? mesh;
    private Vector3[] positions = Array.Empty<Vector3>();
    private Rgba[] colours = Array.Empty<Rgba>();

    /// <summary>The points the ribbon runs through now, newest first.</summary>
    public int PointCount => count;
    public Vector3 PointAt(int index) => sections[index].point;
    public Mesh? Ribbon => mesh;

    protected override void Awake()
    {
        for (int i = 0; i < sections.Length; i++) sections[i] = new TronTrailSection();
        positions = new Vector3[MaxPoints * 2];
        colours = new Rgba[MaxPoints * 2];
        var indices = new int[(MaxPoints - 1) * 6];
        for (int i = 0; i < MaxPoints - 1; i++)
        {
            int v = i * 2, k = i * 6;
            (indices[k], indices[k + 1], indices[k + 2]) = (v, v + 2, v + 1);
            (indices[k + 3], indices[k + 4], indices[k + 5]) = (v + 1, v + 2, v + 3);
        }
        mesh = new Mesh("trailRibbon") { Positions = positions, Indices = indices, Colors = colours };
        ribbon = Scene.CreateObject(GameObject.Name + "Ribbon");
        renderer = ribbon.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
    }

    protected override void OnEnable()
    {
        count = 0;
        ribbon?.SetActive(true);
    }

    protected override void OnDisable() => ribbon?.SetActive(false);

    protected override void OnDestroy()
    {
        if (ribbon != null && !ribbon.IsDestroyed) Scene.Destroy(ribbon);
    }

    protected override void LateUpdate()
    {
        float now = (float)Time.Time;
        var here = Transform.Position;
        if (count == 0 || Vector3.DistanceSquared(here, kept) > spacing * spacing)
        {
            // The newest point goes first; the oldest falls off the end when the ribbon is full.
            var reused = sections[MaxPoints - 1];
            Array.Copy(sections, 0, sections, 1, MaxPoints - 1);
            sections[0] = reused;
            reused.point = here;
            reused.upDir = Transform.Up;
            reused.time = now;
            kept = here;
            count = Math.Min(count + 1, MaxPoints);
        }
        else
        {
            // Standing still, the head follows the object without adding points.
            sections[0].point = here;
        }
        while (count > 0 && now - sections[count - 1].time > lifetime) count--;
        Rebuild(now);
    }

    private void Rebuild(float now)
    {
        if (mesh == null || renderer == null) return;
        // The material may be given after creation, as templates set fields once their parts exist.
        renderer.Material ??= material;
        for (int i = 0; i < MaxPoints; i++)
        {
            int v = i * 2;
            if (i >= count || count < 2)
            {
                // Unused points fold onto the head, so their triangles have no area.
                positions[v] = positions[v + 1] = count > 0 ? sections[0].point : Transform.Position;
                colours[v] = colours[v + 1] = colour.WithAlpha(0);
                continue;
            }
            var s = sections[i];
            var along = i + 1 < count ? sections[i].point - sections[i + 1].point : sections[i - 1].point - sections[i].point;
            var side = Vector3.Cross(s.upDir, along);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Zero;
            float young = 1f - Math.Clamp((now - s.time) / lifetime, 0f, 1f);
            var half = side * (width * 0.5f * (0.3f + 0.7f * young));
            // A hair above the ground it lies on, so the path never shows through it.
            var lift = s.upDir * 0.004f;
            positions[v] = s.point + lift - half;
            positions[v + 1] = s.point + lift + half;
            colours[v] = colours[v + 1] = colour.WithAlpha(colour.A * young);
        }
        mesh.MarkChanged();
    }
}
