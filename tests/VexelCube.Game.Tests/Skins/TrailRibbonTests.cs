using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Tests.Skins;

public sealed class TrailRibbonTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_ribbon_follows_the_walk_behind_the_walker_lies_across_it_and_fades_away_once_standing()
    {
        var scene = new Scene();
        var walker = scene.CreateObject("walker");
        var trail = walker.AddComponent<TrailRibbon>();
        trail.material = new Material("trail", Rgba.White, Shading.Unlit) { Transparent = true };
        const float speed = 0.55f;
        for (int i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0, 0, speed * Frame);
            scene.Step(Frame);
        }

        // Behind the walker along the way it came, no longer than the last lifetime's walk.
        Assert.True(trail.PointCount >= 10, $"only {trail.PointCount} points");
        var head = trail.PointAt(0);
        var tail = trail.PointAt(trail.PointCount - 1);
        Assert.Equal(walker.Transform.Position.Z, head.Z, 3);
        Assert.InRange(head.Z - tail.Z, speed * trail.lifetime * 0.7f, speed * trail.lifetime + trail.spacing * 2);
        Assert.Equal(0f, tail.X, 4);

        // Each pair of edge points spans the ribbon's width across the walk, flat on the ground.
        var mesh = trail.Ribbon!;
        var across = mesh.Positions[3] - mesh.Positions[2];
        Assert.True(MathF.Abs(across.X) > 0.5f * trail.width * 0.3f && MathF.Abs(across.Z) < 1e-4f && MathF.Abs(across.Y) < 1e-4f, $"{across}");
        Assert.True(mesh.Colors![2].A > mesh.Colors[2 * (trail.PointCount - 1)].A, "the old end should be fainter");

        for (int i = 0; i < 40; i++) scene.Step(Frame);
        Assert.True(trail.PointCount <= 1, $"{trail.PointCount} points left after standing still");
        Assert.All(mesh.Colors, c => Assert.Equal(0f, c.A));
    }
}
