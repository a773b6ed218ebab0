using VexelCube.Engine;

namespace VexelCube.Game.World.Obstacles;

/// <summary>Carries its object along its own forward axis at <see cref="speed"/>, step by physics step.</summary>
public sealed class moveForward : Behaviour
{
    public float speed;
    public float initialSpeed;
    public bool upAndDown;

    private Action? restore;

    protected override void Awake()
    {
        initialSpeed = speed;
        restore = () => speed = initialSpeed;
    }

    protected override void FixedUpdate() =>
        Transform.Position += Transform.Forward * (speed * Time.FixedDeltaTime);

    /// <summary>Puts the speed back a moment later, once whatever stopped the mover has let go of it.</summary>
    public void SetInitialSpeed() => Invoke(restore!, 0.01f);
}
