using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.World.Ambience;

namespace VexelCube.Game.Tests.Scenes.Ambience;

public class SkyAndWeatherTests
{
    private static Vector3 SkyUp(AmbienceStage stage) =>
        Vector3.TransformNormal(Vector3.UnitY, stage.Parts.RenderSettings.SkyRotation);

    [Fact]
    public void The_sky_spins_about_up_with_game_time_and_stands_still_when_time_is_frozen()
    {
        var stage = AmbienceStage.Build();
        var sky = stage.Parts.Sky;
        sky.angle = 0;
        sky.speed = 30;
        stage.Frames(1);
        var matrix = stage.Parts.RenderSettings.SkyRotation;
        var forward = Vector3.TransformNormal(Vector3.UnitZ, matrix);
        float t = (float)stage.Scene.Clock.Time;
        float expected = t * 30 * MathF.PI / 180;
        Assert.Equal(MathF.Sin(expected), forward.X, 3);
        Assert.Equal(MathF.Cos(expected), forward.Z, 3);

        stage.Scene.Clock.TimeScale = 0;
        stage.Seconds(1f);
        Assert.Equal(matrix, stage.Parts.RenderSettings.SkyRotation);
    }

    [Fact]
    public void The_roll_is_applied_before_the_tilt_and_the_spin()
    {
        var sky = AmbienceStage.Build().Parts.Sky;
        sky.angle = 90;
        sky.rotateValue = 90;
        sky.speed = 0;
        // Rolling +X about forward takes it to +Y; tilting that about right takes it to +Z.
        var x = Vector3.TransformNormal(Vector3.UnitX, sky.SkyMatrix(0));
        Assert.Equal(0, x.X, 3);
        Assert.Equal(0, x.Y, 3);
        Assert.Equal(1, x.Z, 3);
    }

    [Theory]
    [InlineData("normalRotate", 30f, -90f)]
    [InlineData("rotateMatrixToLeft", 30f, 0f)]
    [InlineData("rotateMatrixToRight", -45f, 0f)]
    [InlineData("rotateMatrixToBottom", 10f, 100f)]
    [InlineData("rotateSkyBoxWithCube", 10f, -80.2f)]
    [InlineData("initialRot", 10f, -47.613f)]
    [InlineData("restart", 10f, -90f)]
    public void Sky_swings_end_at_their_angles(string operation, float from, float to)
    {
        var stage = AmbienceStage.Build();
        var sky = stage.Parts.Sky;
        sky.angle = from;
        typeof(RotateSky).GetMethod(operation)!.Invoke(sky, null);
        stage.Seconds(0.3f);
        Assert.Equal(to, sky.angle, 3);
    }

    [Fact]
    public void A_second_swing_takes_over_from_one_under_way()
    {
        var stage = AmbienceStage.Build();
        var sky = stage.Parts.Sky;
        sky.angle = 0;
        sky.speedToRotateMenus = 0.2f;
        sky.normalRotate();
        stage.Frames(3);
        sky.restart();
        sky.rotateMatrixToLeft();
        stage.Seconds(0.4f);
        Assert.Equal(0, sky.angle, 3);
    }

    private static (Scene Scene, GameObject Face) Face(int seed, bool rain = true, bool leaves = true, bool fireflies = true)
    {
        var scene = new Scene(new SeededRandom(seed));
        GameObject face;
        using (scene.Construct())
        {
            face = scene.CreateObject("face");
            new WeatherTemplates().AddTo(face, rain, leaves, fireflies);
        }
        scene.Step(1 / 60f);
        return (scene, face);
    }

    [Fact]
    public void Each_face_shows_the_weather_it_drew_and_only_that()
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var (_, face) = Face(seed);
            var weather = face.GetComponent<randomWeatherGen>()!;
            drawn.Add(weather.DrawnWeather);
            var effects = new[] { weather.rain!, weather.leaves!, weather.fireflies! };
            for (int i = 0; i < 3; i++) Assert.Equal(i == weather.DrawnWeather, effects[i].ActiveSelf);
            Assert.True(effects[weather.DrawnWeather].GetComponent<ParticleEmitter>()!.IsEmitting);
        }
        Assert.Equal(new[] { 0, 1, 2 }, drawn.Order());
    }

    [Fact]
    public void A_face_without_the_drawn_effect_stays_clear()
    {
        for (int seed = 1; seed <= 30; seed++)
        {
            var (_, face) = Face(seed, rain: false);
            var weather = face.GetComponent<randomWeatherGen>()!;
            if (weather.DrawnWeather != 0) continue;
            Assert.False(weather.leaves!.ActiveSelf);
            Assert.False(weather.fireflies!.ActiveSelf);
            return;
        }
        Assert.Fail("no seed drew rain");
    }

    [Fact]
    public void Face_lights_switch_together_skipping_empty_entries()
    {
        var (_, face) = Face(1);
        var weather = face.GetComponent<randomWeatherGen>()!;
        weather.setLightsOff();
        var a = face.CreateChild("lamp").AddComponent<Light>();
        var b = face.CreateChild("lamp").AddComponent<Light>();
        weather.lights = new List<Light?> { a, null, b };
        weather.setLightsOff();
        Assert.False(a.Enabled || b.Enabled);
        weather.setLightsOn();
        Assert.True(a.Enabled && b.Enabled);
    }
}
