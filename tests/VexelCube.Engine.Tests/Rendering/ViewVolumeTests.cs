using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Rendering;

public class ViewVolumeTests
{
    // A portrait view (9:16) with a 60 degree vertical field: at 5 ahead the sides stand 1.624 out, the top
    // and bottom 2.887.
    [Theory]
    [InlineData(0, 0, 5, 0.1f, true)]
    [InlineData(0, 0, -5, 0.1f, false)]        // behind
    [InlineData(0, 0, -0.15f, 0.5f, true)]     // behind the eye but reaching past the near plane
    [InlineData(0, 0, -0.25f, 0.5f, false)]
    [InlineData(1.7f, 0, 5, 0.05f, false)]     // just beyond the right side
    [InlineData(-1.7f, 0, 5, 0.1f, true)]      // ... but big enough to reach in on the left
    [InlineData(0, 2.8f, 5, 0.01f, true)]      // the vertical field is wider than the sideways one
    [InlineData(0, -3f, 5, 0.05f, false)]
    [InlineData(0, 0, 60.5f, 0.4f, false)]     // past the far plane
    [InlineData(0, 0, 60.2f, 0.4f, true)]
    public void Spheres_touch_the_view_only_where_the_camera_could_see_them(float x, float y, float z, float radius, bool seen)
    {
        var view = new ViewVolume(Vector3.Zero, Quaternion.Identity, 60, 9f / 16, 0.3f, 60);
        Assert.Equal(seen, view.Touches(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_volume_follows_the_camera_s_place_and_turn()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 3, 0);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // looking down
        var view = camera.ViewVolume(9f / 16);
        Assert.True(view.Touches(Vector3.Zero, 0.1f));
        Assert.False(view.Touches(new Vector3(0, 3, 5), 0.1f));
        Assert.False(view.Touches(new Vector3(0, 6, 0), 0.1f));
    }
}
