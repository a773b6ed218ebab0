using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class MenuLayoutTests
{
    // The cube's body and the edge frame standing proud of it.
    private const float CubeReach = 0.825f + 0.0175f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_menus_cube_stands_whole_in_its_band_clear_of_the_biome_road_and_the_quest(int width, int height)
    {
        var play = new GamePlay();
        // Long enough for the view to settle on the menu's camera.
        play.Driver.Resize(width, height).Frames(150);
        var scene = play.Host.Scene;
        var camera = scene.Objects.Select(o => o.GetComponent<Camera>()).First(c => c != null && c.GameObject.GetComponent<CameraBrain>() != null)!;
        var cube = play.Host.Session.Game.Rig.cube.Transform;

        // The cube's corners as the camera sees them, in the canvas's reference pixels (y up).
        float top = float.MinValue, bottom = float.MaxValue, left = float.MaxValue, right = float.MinValue;
        foreach (var corner in Corners())
        {
            var seen = camera.WorldToViewport(cube.TransformPoint(corner), 9f / 16f)!.Value;
            var at = new Vector2(seen.X * Canvas.ReferenceWidth, seen.Y * Canvas.ReferenceHeight);
            (top, bottom, left, right) = (MathF.Max(top, at.Y), MathF.Min(bottom, at.Y), MathF.Min(left, at.X), MathF.Max(right, at.X));
        }
        var quest = scene.Find("questCanvas")!.GetComponent<RectTransform>()!.Rect;
        var road = scene.Find("biomeRoad")!.GetComponent<RectTransform>()!.Rect;

        Assert.InRange(left, 0, Canvas.ReferenceWidth);
        Assert.InRange(right, 0, Canvas.ReferenceWidth);
        Assert.True(Canvas.ReferenceHeight - top >= MenuLayout.CubeTop && Canvas.ReferenceHeight - bottom <= MenuLayout.CubeBottom,
            $"the cube spans {Canvas.ReferenceHeight - top:0} to {Canvas.ReferenceHeight - bottom:0} from the top, outside its band");
        Assert.True(bottom - quest.Top >= MenuLayout.CubeClearance, $"the cube's lowest corner is {bottom - quest.Top:0} over the quest");
        Assert.True(road.Y - top >= MenuLayout.CubeClearance, $"the cube's top corner is {road.Y - top:0} under the biome road");
    }

    private static IEnumerable<Vector3> Corners()
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? -CubeReach : CubeReach, (i & 2) == 0 ? -CubeReach : CubeReach, (i & 4) == 0 ? -CubeReach : CubeReach);
    }
}
