using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Views;

public class CameraBrainTests
{
    private readonly Scene scene = new();
    private readonly CameraBrain brain;
    private readonly Camera camera;

    public CameraBrainTests()
    {
        var main = scene.CreateObject("Main Camera");
        camera = main.AddComponent<Camera>();
        brain = main.AddComponent<CameraBrain>();
        brain.BlendSeconds = 1f;
    }

    private VirtualCamera View(string name, Vector3 position, float yawDegrees = 0, float fov = 60, bool enabled = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotations.AngleAxis(yawDegrees, Vector3.UnitY);
        var view = obj.AddComponent<VirtualCamera>();
        view.FieldOfView = fov;
        view.Enabled = enabled;
        return view;
    }

    private void Seconds(float seconds, float frame = 0.1f)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / frame); i++) scene.Step(frame);
    }

    private void Switch(VirtualCamera from, VirtualCamera to)
    {
        to.Enabled = true;
        from.Enabled = false;
        scene.Step(0.1f); // the frame the switch is seen in starts the blend
    }

    [Fact]
    public void The_first_view_is_a_cut()
    {
        var menu = View("menu", new Vector3(0, 2, -5), 0, 40);
        scene.Step(0.1f);
        Assert.Same(menu, brain.LiveCamera);
        Assert.Equal(new Vector3(0, 2, -5), brain.Transform.Position);
        Assert.Equal(40f, camera.FieldOfView);
        Assert.False(brain.IsBlending);
    }

    // Eased fraction of the 1 s blend: smoothstep(0.25) = 0.15625, smoothstep(0.5) = 0.5, then arrived.
    [Theory]
    [InlineData(0.0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 1f)]
    [InlineData(1.5f, 1f)]
    public void A_switch_eases_position_rotation_and_field_of_view(float after, float fraction)
    {
        var a = View("a", new Vector3(0, 0, 0), 0, 40);
        var b = View("b", new Vector3(10, 0, 0), 90, 80, enabled: false);
        scene.Step(0.1f);
        Switch(a, b);
        Seconds(after, 0.05f);

        Assert.Equal(10 * fraction, brain.Transform.Position.X, 3);
        Assert.Equal(40 + 40 * fraction, camera.FieldOfView, 3);
        var expected = Quaternion.Slerp(Quaternion.Identity, b.Transform.Rotation, fraction);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, brain.Transform.Rotation)) > 0.9999f);
        Assert.Equal(fraction < 1, brain.IsBlending);
    }

    [Fact]
    public void The_view_enabled_last_wins_and_disabling_it_returns_to_the_other()
    {
        var a = View("a", new Vector3(1, 0, 0));
        scene.Step(0.1f);
        var b = View("b", new Vector3(2, 0, 0));
        scene.Step(0.1f);
        Assert.Same(b, brain.LiveCamera);
        b.Enabled = false;
        scene.Step(0.1f);
        Assert.Same(a, brain.LiveCamera);
        b.GameObject.SetActive(false);
        b.Enabled = true;
        scene.Step(0.1f);
        Assert.Same(a, brain.LiveCamera); // a view on a hidden object is not live
    }

    [Fact]
    public void Priority_beats_recency()
    {
        var important = View("important", Vector3.Zero);
        important.Priority = 20;
        scene.Step(0.1f);
        View("later", Vector3.One);
        scene.Step(0.1f);
        Assert.Same(important, brain.LiveCamera);
    }

    [Fact]
    public void A_frozen_game_holds_the_blend_unless_the_brain_ignores_time_scale()
    {
        var a = View("a", Vector3.Zero);
        var b = View("b", new Vector3(10, 0, 0), enabled: false);
        scene.Step(0.1f);
        scene.Clock.TimeScale = 0;
        Switch(a, b);
        Seconds(0.5f);
        Assert.Equal(0f, brain.Transform.Position.X, 4);
        brain.IgnoreTimeScale = true;
        Seconds(0.5f);
        Assert.Equal(5f, brain.Transform.Position.X, 3);
    }

    [Fact]
    public void A_switch_mid_blend_starts_from_the_picture_on_screen()
    {
        var a = View("a", Vector3.Zero);
        var b = View("b", new Vector3(10, 0, 0), enabled: false);
        var c = View("c", new Vector3(0, 10, 0), enabled: false);
        scene.Step(0.1f);
        Switch(a, b);
        Seconds(0.5f);
        var midway = brain.Transform.Position;
        Switch(b, c);
        Assert.Equal(midway, brain.Transform.Position);
        Seconds(1f);
        Assert.Equal(new Vector3(0, 10, 0), brain.Transform.Position);
    }

    [Fact]
    public void A_blend_follows_a_moving_target_and_then_rides_with_it()
    {
        var a = View("a", Vector3.Zero);
        var b = View("b", new Vector3(10, 0, 0), enabled: false);
        scene.Step(0.1f);
        Switch(a, b);
        b.Transform.Position = new Vector3(20, 0, 0);
        Seconds(1f);
        Assert.Equal(20f, brain.Transform.Position.X, 4);
        b.Transform.Position = new Vector3(21, 3, 0);
        scene.Step(0.1f);
        Assert.Equal(new Vector3(21, 3, 0), brain.Transform.Position);
    }

    [Fact]
    public void Views_built_before_the_brain_are_found_and_destroyed_views_forgotten()
    {
        var other = new Scene();
        var early = other.CreateObject("early").AddComponent<VirtualCamera>();
        early.Transform.Position = new Vector3(3, 0, 0);
        var lateBrain = other.CreateObject("cam").AddComponent<CameraBrain>();
        other.Step(0.1f);
        Assert.Same(early, lateBrain.LiveCamera);
        other.Destroy(early.GameObject);
        other.Step(0.1f);
        Assert.Null(lateBrain.LiveCamera);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var a = View("a", Vector3.Zero);
        var b = View("b", new Vector3(10, 0, 0), enabled: false);
        Seconds(0.5f);
        Switch(a, b);
        scene.Step(0.1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) scene.Step(0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
