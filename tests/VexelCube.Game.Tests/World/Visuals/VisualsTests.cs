using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Tests.Store;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Tests.World.Visuals;

public class VisualsTests
{
    private const float Frame = 1 / 60f;

    private static Scene Stage(Action<Scene> build, ILoggerFactory? loggers = null)
    {
        var scene = new Scene(new SeededRandom(3), loggers: loggers);
        using (scene.Construct()) build(scene);
        scene.Step(Frame);
        return scene;
    }

    private static void Seconds(Scene scene, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) scene.Step(Frame);
    }

    [Theory]
    [InlineData(16, 1f, 289, 512)]
    [InlineData(1, 1f, 4, 2)]
    [InlineData(5, 3f, 36, 50)]
    public void The_grid_plane_covers_its_square_once_with_its_cells(int gridSize, float size, int vertices, int triangles)
    {
        var mesh = GeneratePlaneMesh.Build(size, gridSize);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        mesh.Validate();

        float area = 0;
        var p = mesh.Positions;
        var ix = mesh.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            var normal = Vector3.Cross(p[ix[t + 1]] - p[ix[t]], p[ix[t + 2]] - p[ix[t]]);
            area += normal.Length() / 2;
            // Every triangle winds the same way, so none is culled while its neighbours show.
            Assert.True(normal.Y > 0 == Vector3.Cross(p[ix[1]] - p[ix[0]], p[ix[2]] - p[ix[0]]).Y > 0);
        }
        Assert.Equal(size * size, area, 3);
        Assert.Equal(new Vector3(-size / 2, 0, -size / 2), p[0]);
        Assert.Equal(new Vector3(size / 2, 0, size / 2), p[^1]);
    }

    [Fact]
    public void Water_drifts_the_texture_of_every_wave_plane_below_it_with_game_time()
    {
        WaterGroup water = null!;
        Material near = new("near"), deep = new("deep"), other = new("other");
        var scene = Stage(s =>
        {
            var root = s.CreateObject("pond");
            water = root.AddComponent<WaterGroup>();
            water.nameToFind = "wave";
            water.waveSpeed = 0.5f;
            water.waveDirection = new Vector2(1, -2);
            root.CreateChild("wave").AddComponent<MeshRenderer>().Material = near;
            root.CreateChild("rock").CreateChild("wave").AddComponent<MeshRenderer>().Material = deep;
            root.CreateChild("reeds").AddComponent<MeshRenderer>().Material = other;
        });
        Seconds(scene, 1f);

        float t = (float)scene.Clock.Time;
        Assert.Equal(2, water.WavePlanes.Count);
        Assert.Equal(new Vector2(t * 0.5f, -t), near.TextureOffset);
        Assert.Equal(near.TextureOffset, deep.TextureOffset);
        Assert.Equal(Vector2.Zero, other.TextureOffset);
    }

    [Theory]
    [InlineData("wave", "contains no object named wave")]
    [InlineData("", "pond | nameToFind is null.")]
    public void Water_with_nothing_to_animate_says_so(string name, string logged)
    {
        var loggers = new RecordingLoggerFactory();
        var material = new Material("still");
        var scene = Stage(s =>
        {
            var root = s.CreateObject("pond");
            root.AddComponent<WaterGroup>().nameToFind = name;
            root.CreateChild("reeds").AddComponent<MeshRenderer>().Material = material;
        }, loggers);
        Seconds(scene, 0.5f);
        Assert.Contains(loggers.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(logged));
        Assert.Equal(Vector2.Zero, material.TextureOffset);
    }

    [Fact]
    public void A_resting_body_dents_the_ground_to_one_depth_and_the_ground_recovers()
    {
        DeformableMesh ground = null!;
        GameObject ball = null!;
        var shared = GeneratePlaneMesh.Build(1f, 10);
        var scene = Stage(s =>
        {
            var plane = s.CreateObject("snowField");
            plane.AddComponent<MeshRenderer>().Mesh = shared;
            ground = plane.AddComponent<DeformableMesh>();
            ground.maximumDepression = 0.05f;
            plane.AddComponent<BoxCollider>().IsTrigger = true;
            plane.AddComponent<PhysicsDeformer>().deformableMesh = ground;
            plane.GetComponent<PhysicsDeformer>()!.collisionRadius = 0.25f;

            ball = s.CreateObject("ball");
            ball.Transform.Position = new Vector3(0.3f, -0.05f, 0.3f);
            ball.AddComponent<SphereCollider>().Radius = 0.1f;
            ball.AddComponent<Rigidbody>();
        });
        Seconds(scene, 0.5f);

        var positions = ground.Mesh!.Positions;
        int dented = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            var original = ground.originalVertices[i];
            if (positions[i] == original) continue;
            dented++;
            Assert.Equal(original.Y - 0.05f, positions[i].Y, 5);
            Assert.True(Vector2.Distance(new Vector2(original.X, original.Z), new Vector2(0.3f, 0.3f)) < 0.25f);
        }
        Assert.InRange(dented, 1, positions.Length / 4);
        Assert.All(shared.Positions, v => Assert.Equal(0, v.Y));

        ground.Restore();
        Assert.Equal(ground.originalVertices, ground.Mesh.Positions);
    }

    [Fact]
    public void A_dent_fills_back_in_once_nothing_presses_on_it()
    {
        DeformableMesh ground = null!;
        GameObject ball = null!;
        var scene = Stage(s =>
        {
            var plane = s.CreateObject("sand");
            plane.AddComponent<MeshRenderer>().Mesh = GeneratePlaneMesh.Build(1f, 8);
            ground = plane.AddComponent<DeformableMesh>();
            ground.maximumDepression = 0.04f;
            ground.recoverySpeed = 0.05f;
            plane.AddComponent<BoxCollider>().IsTrigger = true;
            var deformer = plane.AddComponent<PhysicsDeformer>();
            deformer.deformableMesh = ground;
            deformer.collisionRadius = 0.3f;
            ball = s.CreateObject("ball");
            ball.AddComponent<SphereCollider>().Radius = 0.1f;
            ball.AddComponent<Rigidbody>();
        });
        Seconds(scene, 2f);
        float Lowest() { float m = 0; foreach (var v in ground.Mesh!.Positions) m = MathF.Min(m, v.Y); return m; }
        Assert.InRange(Lowest(), -0.041f, -0.03f);

        ball.Transform.Position = new Vector3(0, 5, 0);
        Seconds(scene, 0.4f);
        Assert.InRange(Lowest(), -0.03f, -0.001f);
        Seconds(scene, 1f);
        Assert.Equal(ground.originalVertices, ground.Mesh!.Positions);
    }

    [Fact]
    public void Waves_heave_the_surface_within_their_height()
    {
        WaveVertices waves = null!;
        var shared = GeneratePlaneMesh.Build(1f, 8);
        var scene = Stage(s =>
        {
            var lava = s.CreateObject("lavaPool");
            lava.AddComponent<MeshRenderer>().Mesh = shared;
            waves = lava.AddComponent<WaveVertices>();
            waves.amplitude = 0.02f;
        });
        var mesh = waves.GetComponent<MeshRenderer>()!.Mesh!;
        var before = (Vector3[])mesh.Positions.Clone();
        Seconds(scene, 0.5f);
        int moved = 0;
        for (int i = 0; i < before.Length; i++)
        {
            Assert.InRange(mesh.Positions[i].Y, -0.02f, 0.02f);
            Assert.Equal(before[i].X, mesh.Positions[i].X);
            if (MathF.Abs(mesh.Positions[i].Y - before[i].Y) > 1e-4f) moved++;
        }
        Assert.True(moved > before.Length / 2);
        Assert.All(shared.Positions, v => Assert.Equal(0, v.Y));
    }

    [Fact]
    public void A_ready_made_pond_drifts_and_heaves_from_its_first_frames()
    {
        WaterGroup pond = null!;
        var scene = Stage(s => pond = new SurfaceKit().Pond(s.CreateObject("face"), 0.8f, new Vector2(1, 0)));
        var plane = Assert.Single(pond.WavePlanes);
        var renderer = plane.GetComponent<MeshRenderer>()!;
        Assert.Equal(169, renderer.Mesh!.VertexCount);
        var first = (Vector3[])renderer.Mesh.Positions.Clone();
        Seconds(scene, 0.5f);
        Assert.True(renderer.Material!.TextureOffset.X > 0);
        Assert.NotEqual(first, renderer.Mesh.Positions);
    }

    [Theory]
    [InlineData(typeof(playTreantAnimation), "Walk Forward", "Walk Forward", false)]
    [InlineData(typeof(playAnimation), "Active", "Deactivate", true)]
    public void Animation_drivers_answer_the_finger(Type driver, string pressTrigger, string releaseTrigger, bool setOnRelease)
    {
        Animator animator = null!;
        var scene = Stage(s =>
        {
            var model = s.CreateObject("model");
            animator = model.AddComponent<Animator>();
            model.AddComponent((Component)Activator.CreateInstance(driver)!);
        });
        scene.Input.SetPointer(true);
        scene.Step(Frame);
        Assert.True(animator.IsTriggerSet(pressTrigger));
        scene.Input.SetPointer(false);
        scene.Step(Frame);
        Assert.Equal(setOnRelease, animator.IsTriggerSet(releaseTrigger));
    }

    [Fact]
    public void A_menu_skin_walks_from_the_start_without_a_finger()
    {
        Animator animator = null!;
        var scene = Stage(s =>
        {
            var model = s.Instantiate(new CharacterModel().Template());
            model.GetComponent<playPolygonalAnim>()!.Enabled = false;
            model.AddComponent<playSkinsObstacles>();
            animator = model.GetComponent<Animator>()!;
        });
        scene.Step(Frame);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void A_tap_shakes_the_camera_and_the_shake_dies_away_back_to_rest()
    {
        CameraShaker shaker = null!;
        var rest = new Vector3(0, 1.6f, -1.2f);
        var scene = Stage(s =>
        {
            var camera = s.CreateObject("playCamera");
            camera.Transform.LocalPosition = rest;
            shaker = camera.AddComponent<CameraShaker>();
            camera.AddComponent<tst0>();
        });
        scene.Input.SetPointer(true);
        float early = 0, late = 0;
        for (int i = 0; i < 12; i++) { scene.Step(Frame); early = MathF.Max(early, shaker.Offset.Length()); }
        for (int i = 0; i < 12; i++) { scene.Step(Frame); }
        for (int i = 0; i < 6; i++) { scene.Step(Frame); late = MathF.Max(late, shaker.Offset.Length()); }
        Assert.True(early > 0.005f, $"early {early}");
        Assert.True(late < early / 2, $"late {late} early {early}");

        Seconds(scene, 1.5f);
        Assert.Equal(0, shaker.ActiveShakes);
        Assert.Equal(rest, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void The_character_walks_while_held_stops_on_release_and_falls_at_death()
    {
        GameObject model = null!;
        var scene = Stage(s => model = s.Instantiate(new CharacterModel().Template()));
        var animator = model.GetComponent<Animator>()!;
        var driver = model.GetComponent<playPolygonalAnim>()!;
        var leg = model.Transform.Find("body")!.Find("legLeft")!;
        Assert.Equal("Idle", animator.CurrentStateName);

        scene.Input.SetPointer(true);
        Seconds(scene, 0.2f);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);

        scene.Input.SetPointer(false);
        Seconds(scene, 0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet(driver.WalkAnimString));

        scene.Input.SetPointer(true);
        Seconds(scene, 0.1f);
        driver.Die();
        Seconds(scene, 1f);
        Assert.Equal("Die", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet(driver.WalkAnimString));
        // Fallen over backwards: the body's up now points mostly behind it.
        var up = Vector3.Transform(Vector3.UnitY, model.Transform.Find("body")!.LocalRotation);
        Assert.True(up.Z < -0.9f, $"up {up}");
    }

    [Fact]
    public void The_keeper_runs_pounds_and_follows_its_stone_colour()
    {
        var keeper = new KeeperModel();
        GameObject model = null!;
        var scene = Stage(s => model = s.Instantiate(keeper.Template()));
        var animator = model.GetComponent<Animator>()!;
        animator.SetTrigger(KeeperModel.RunTrigger);
        scene.Step(Frame);
        Assert.Equal(KeeperModel.RunTrigger, animator.CurrentStateName);
        animator.SetTrigger(KeeperModel.AttackTrigger);
        scene.Step(Frame);
        Assert.Equal(KeeperModel.AttackTrigger, animator.CurrentStateName);
        animator.ResetTrigger(KeeperModel.AttackTrigger);
        scene.Step(Frame);
        Assert.Equal(KeeperModel.RunTrigger, animator.CurrentStateName);

        var body = FindRenderer(model, KeeperModel.BodyName);
        body.Material = keeper.golemMaterials[2];
        scene.Step(Frame);
        Assert.All(model.GetComponent<MatchMaterial>()!.followers, r => Assert.Same(keeper.golemMaterials[2], r.Material));
    }

    private static MeshRenderer FindRenderer(GameObject root, string name)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>()) if (r.Name == name) return r;
        throw new InvalidOperationException(name);
    }

    [Theory]
    [InlineData(true, 33f, 1f)]
    [InlineData(false, -34f, -1f)]
    public void The_development_camera_stays_in_its_span_and_under_its_top_speed(bool right, float edge, float direction)
    {
        var keys = new DevelopmentKeys { RightHeld = right, LeftHeld = !right };
        CameraMovements camera = null!;
        var scene = Stage(s =>
        {
            camera = s.CreateObject("devCamera").AddComponent<CameraMovements>();
            camera.keys = keys;
        });
        float fastest = 0;
        for (int i = 0; i < 60 * 20; i++)
        {
            scene.Step(Frame);
            fastest = MathF.Max(fastest, MathF.Abs(camera.Speed));
            Assert.InRange(camera.CameraPosition.X, -34f, 33f);
        }
        Assert.Equal(edge, camera.Transform.Position.X);
        Assert.InRange(fastest, 1f, 10f);
        Assert.Equal(MathF.Sign(direction), MathF.Sign(camera.Speed));
    }
}
