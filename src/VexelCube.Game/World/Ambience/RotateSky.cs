using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Game.World.Ambience;

/// <summary>
/// Turns the sky box: a slow steady spin about the up axis all the time, in menus and in play, and a roll
/// about the forward axis that the menus and the cube's turns swing by fixed angles. The sky material reads
/// the result as its rotation matrix.
/// </summary>
public sealed class RotateSky : Behaviour
{
    public float angle = 90f;
    public int speed = 2;
    public float initialRotInPlay = -42.387f;
    public float speedToRotateMenus = 0.1f;
    public float rotateValue;
    public Vector3 v = Vector3.One;
    /// <summary>The swings land at once instead of turning there; the slow spin goes on.</summary>
    public bool reducedMotion;

    /// <summary>Where the sky material is found; its <see cref="RenderSettings.Skybox"/> may change with the scene.</summary>
    public RenderSettings? renderSettings;

    private Tween? swing;

    protected override void Update()
    {
        var sky = renderSettings?.Skybox;
        if (sky == null) return;
        var matrix = SkyMatrix((float)Scene.Clock.Time);
        sky.SetMatrix(Material.SkyRotationParameter, matrix);
    }

    /// <summary>
    /// The sky's matrix at a game time: roll about forward first, then the tilt about right, then the spin
    /// about up, scaled by <see cref="v"/>, with no translation.
    /// </summary>
    public Matrix4x4 SkyMatrix(float gameSeconds)
    {
        var rotation = Euler.FromEuler(new Vector3(rotateValue, gameSeconds * speed, angle));
        return Matrix4x4.CreateScale(v) * Matrix4x4.CreateFromQuaternion(rotation);
    }

    public void normalRotate() => SwingTo(-90f, speedToRotateMenus, Ease.InOutFlash);

    public void rotateMatrixToLeft() => SwingTo(0f, speedToRotateMenus, Ease.InOutFlash);

    public void rotateMatrixToRight() => SwingTo(0f, speedToRotateMenus, Ease.InOutFlash);

    public void rotateMatrixToBottom() => SwingTo(angle + 90f, speedToRotateMenus, Ease.InOutFlash);

    /// <summary>Follows the cube's quarter turn; a touch past 90 so the sky seems to lag and settle.</summary>
    public void rotateSkyBoxWithCube() => SwingTo(angle - 90.2f, 0.12f, Ease.InOutSine);

    public void initialRot() => SetAngle(-90f - initialRotInPlay);

    public void restart() => SetAngle(-90f);

    private void SetAngle(float value)
    {
        swing?.Kill();
        angle = value;
    }

    // A new swing replaces one still under way, so quick menu hops end where the last one aims.
    private void SwingTo(float target, float seconds, Ease ease)
    {
        if (reducedMotion)
        {
            SetAngle(target);
            return;
        }
        swing?.Kill();
        swing = Scene.Tweens.To(() => angle, a => angle = a, target, seconds).SetEase(ease).SetTarget(this);
    }
}
