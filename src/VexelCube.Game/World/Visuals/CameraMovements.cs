using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>
/// A development camera that slides along x with the arrow keys, gathering speed while a key is held and
/// coasting to rest when it is let go, inside the span of the showcase row.
/// </summary>
public sealed class CameraMovements : Behaviour
{
    public const string HintText = "Use LEFT and RIGHT arrow to move with the camera.";
    public const float MaxSpeed = 10f;
    public const float MinX = -34f;
    public const float MaxX = 33f;

    public DevelopmentKeys? keys;

    /// <summary>The hint across the top of the screen.</summary>
    public Text? hint;

    private float speed;
    private Vector3 position = new(0, 0, -2.5f);

    public float Speed => speed;
    public Vector3 CameraPosition => position;

    protected override void Awake()
    {
        if (hint == null) return;
        hint.FontSize = 32;
        hint.Color = Rgba.White;
        hint.Align = TextAlign.Center;
        hint.Value = HintText;
        // Across the full width, in the top 100 pixels.
        var area = hint.GetComponent<RectTransform>();
        if (area == null) return;
        area.AnchorMin = new Vector2(0, 1);
        area.AnchorMax = new Vector2(1, 1);
        area.Pivot = new Vector2(0.5f, 1);
        area.AnchoredPosition = Vector2.Zero;
        area.SizeDelta = new Vector2(0, 100);
    }

    protected override void Update()
    {
        float dt = Scene.Clock.DeltaTime;
        speed += dt * (0 - speed) * 1.5f;
        if (keys?.LeftHeld == true) speed = MathF.Max(speed - 10 * dt, -MaxSpeed);
        else if (keys?.RightHeld == true) speed = MathF.Min(speed + 10 * dt, MaxSpeed);
        position.X = Math.Clamp(position.X + speed * dt, MinX, MaxX);
        Transform.Position = position;
    }
}
