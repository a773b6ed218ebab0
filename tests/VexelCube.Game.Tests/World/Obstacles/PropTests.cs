using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.World.Obstacles;

/// <summary>The keeper's animation and the props that react to touches or hold a direction.</summary>
public sealed class PropTests
{
    private const float Frame = 0.02f;

    private static void Run(Scene scene, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    /// <summary>A small body, out of reach until <see cref="Touch"/> moves it onto the origin.</summary>
    private static GameObject Visitor(Scene scene, string tag, int layer = 0)
    {
        var visitor = scene.CreateObject("visitor");
        visitor.Tag = tag;
        visitor.Layer = layer;
        visitor.Transform.Position = new Vector3(3, 0, 0);
        visitor.AddComponent<Rigidbody>();
        visitor.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
        return visitor;
    }

    private static void Touch(Scene scene, GameObject visitor)
    {
        Run(scene, 0.04f);
        visitor.Transform.Position = Vector3.Zero;
        Run(scene, 0.04f);
    }

    private static void Leave(Scene scene, GameObject visitor)
    {
        visitor.Transform.Position = new Vector3(3, 0, 0);
        Run(scene, 0.04f);
    }

    private sealed class Effects
    {
        public List<GameObject> Spawned { get; } = new();
        public ObjectTemplate Template => new("puff", root => Spawned.Add(root));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Obstacle", false)]
    public void The_keeper_attacks_only_the_player_and_lets_the_attack_go_a_second_later(string tag, bool attacks)
    {
        var scene = new Scene();
        Animator anim;
        GameObject visitor;
        using (scene.Construct())
        {
            var keeper = scene.CreateObject("keeper");
            keeper.AddComponent(new BoxCollider { IsTrigger = true });
            anim = keeper.AddComponent<Animator>();
            keeper.AddComponent<keeperOfTheCube>().anim = anim;
            visitor = Visitor(scene, tag);
        }
        Assert.True(anim.IsTriggerSet(keeperOfTheCube.RunForward));

        Touch(scene, visitor);
        Assert.Equal(attacks, anim.IsTriggerSet(keeperOfTheCube.HitGroundAttack));
        Run(scene, 0.9f);
        Assert.Equal(attacks, anim.IsTriggerSet(keeperOfTheCube.HitGroundAttack));
        Run(scene, 0.12f);
        Assert.False(anim.IsTriggerSet(keeperOfTheCube.HitGroundAttack));
        // The chase goes on: running is never what the attack's end clears.
        Assert.True(anim.IsTriggerSet(keeperOfTheCube.RunForward));
    }

    [Fact]
    public void The_keeper_stands_idle_when_the_player_dies_and_runs_again_when_shown()
    {
        var scene = new Scene();
        Animator anim;
        keeperOfTheCube keeper;
        using (scene.Construct())
        {
            var body = scene.CreateObject("keeper");
            anim = body.AddComponent<Animator>();
            keeper = body.AddComponent<keeperOfTheCube>();
            keeper.anim = anim;
        }
        anim.SetTrigger(keeperOfTheCube.HitGroundAttack);
        keeper.setIdle();
        Assert.False(anim.IsTriggerSet(keeperOfTheCube.HitGroundAttack) || anim.IsTriggerSet(keeperOfTheCube.RunForward));

        keeper.GameObject.SetActive(false);
        keeper.GameObject.SetActive(true);
        Assert.True(anim.IsTriggerSet(keeperOfTheCube.RunForward));
        keeper.idleAnim();
        Assert.False(anim.IsTriggerSet(keeperOfTheCube.HitGroundAttack) || anim.IsTriggerSet(keeperOfTheCube.RunForward));
    }

    // layer and tag of the visitor -> its layer once inside the light, and once it has left
    [Theory]
    [InlineData(13, "Obstacle", 0, 13)]
    [InlineData(13, "notObstacle", 13, 13)]
    [InlineData(5, "Obstacle", 5, 5)]
    // An obstacle already lit that passes through is put in the dark on its way out.
    [InlineData(0, "Obstacle", 0, 13)]
    [InlineData(0, "Player", 0, 0)]
    public void The_illuminator_lights_dark_obstacles_and_their_children_while_they_are_inside(int layer, string tag, int inside, int after)
    {
        var scene = new Scene();
        GameObject visitor, child, grandchild;
        using (scene.Construct())
        {
            var light = scene.CreateObject("illuminator");
            light.AddComponent(new BoxCollider { IsTrigger = true });
            light.AddComponent<Illuminator>();
            visitor = Visitor(scene, tag, layer);
            child = visitor.CreateChild("blade");
            child.Layer = layer;
            grandchild = child.CreateChild("edge");
            grandchild.Layer = layer;
        }
        Touch(scene, visitor);
        Assert.Equal((inside, inside), (visitor.Layer, child.Layer));
        Leave(scene, visitor);
        Assert.Equal((after, after), (visitor.Layer, child.Layer));
        // Only the direct children follow.
        Assert.Equal(layer, grandchild.Layer);
    }

    [Theory]
    [InlineData("plane", 1)]
    [InlineData("Player", 0)]
    [InlineData("Obstacle", 0)]
    public void The_golems_fist_raises_dust_only_where_it_strikes_the_ground(string tag, int puffs)
    {
        var scene = new Scene();
        var effects = new Effects();
        GameObject fist, ground;
        using (scene.Construct())
        {
            fist = scene.CreateObject("fist");
            fist.Transform.Rotation = Rotations.AngleAxis(30f, Vector3.UnitY);
            fist.AddComponent(new BoxCollider { IsTrigger = true });
            fist.AddComponent<EnemyGolem>().punchEffect = effects.Template;
            ground = Visitor(scene, tag);
        }
        Touch(scene, ground);
        Assert.Equal(puffs, effects.Spawned.Count);
        if (puffs == 0) return;
        var dust = effects.Spawned[0];
        Assert.Equal(fist.Transform.Position, dust.Transform.Position);
        Assert.Equal(fist.Transform.Rotation, dust.Transform.Rotation);
        Run(scene, 1.9f);
        Assert.False(dust.IsDestroyed);
        Run(scene, 0.2f);
        Assert.True(dust.IsDestroyed);
    }

    [Fact]
    public void A_touched_obstacle_puffs_where_it_stands_for_two_seconds()
    {
        var scene = new Scene();
        var effects = new Effects();
        GameObject rock, visitor;
        using (scene.Construct())
        {
            rock = scene.CreateObject("rock");
            rock.AddComponent(new BoxCollider { IsTrigger = true });
            rock.AddComponent<collisionEffectObstacle>().effect = effects.Template;
            visitor = Visitor(scene, "anything");
        }
        Touch(scene, visitor);
        var puff = Assert.Single(effects.Spawned);
        Assert.Equal(rock.Transform.Position, puff.Transform.Position);
        Run(scene, 1.9f);
        Assert.False(puff.IsDestroyed);
        Run(scene, 0.2f);
        Assert.True(puff.IsDestroyed);
    }

    // delay 0.5 and a one-second motion: a puff at 0.5, then every 1.5 s (2.0, 3.5, ...).
    [Theory]
    [InlineData(0.46f, 0)]
    [InlineData(0.54f, 1)]
    [InlineData(1.96f, 1)]
    [InlineData(2.04f, 2)]
    [InlineData(3.46f, 2)]
    [InlineData(3.54f, 3)]
    public void A_timed_obstacle_puffs_after_its_delay_then_once_per_delay_and_motion(float at, int puffs)
    {
        var scene = new Scene();
        var effects = new Effects();
        using (scene.Construct())
        {
            var hammer = scene.CreateObject("hammer");
            var motion = hammer.AddComponent<TweenAnimation>();
            motion.AutoPlay = false;
            motion.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(2), Duration = 1f });
            var effect = hammer.AddComponent<collisionEffectObstacle>();
            effect.effect = effects.Template;
            effect.timer = true;
            effect.delay = 0.5f;
        }
        Run(scene, at);
        Assert.Equal(puffs, effects.Spawned.Count);
    }

    [Fact]
    public void A_prop_keeps_the_up_it_was_made_with_while_the_cube_turns_under_it()
    {
        var scene = new Scene();
        GameObject cube, flag;
        using (scene.Construct())
        {
            cube = scene.CreateObject("cube");
            flag = cube.CreateChild("flag");
            flag.Transform.LocalRotation = Rotations.AngleAxis(20f, Vector3.UnitZ);
            flag.AddComponent<fixWorldUpOnEnabled>();
        }
        var up = flag.Transform.Up;
        cube.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitX);
        Assert.True(Vector3.Distance(up, flag.Transform.Up) > 0.5f);
        Run(scene, Frame);
        Assert.True(Vector3.Distance(up, flag.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void The_obelisk_follows_its_target_about_its_own_up()
    {
        var scene = new Scene();
        GameObject obelisk, target;
        using (scene.Construct())
        {
            obelisk = scene.CreateObject("obelisk");
            obelisk.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitX);
            target = scene.CreateObject("player");
            obelisk.AddComponent<ObeliskLaserFaceDirection>().objectToFace = target;
        }
        // Targets on the face's plane: the obelisk turns about its up and stays standing.
        var up = obelisk.Transform.Up;
        Assert.Equal(1f, up.Z, 3);
        foreach (var at in new[] { new Vector3(3, 0, 0), new Vector3(-1, -2, 0) })
        {
            target.Transform.Position = at;
            Run(scene, Frame);
            Assert.True(Vector3.Distance(Vector3.Normalize(at), obelisk.Transform.Forward) < 1e-3f, $"aims at {at}");
        }
        Assert.True(Vector3.Distance(up, obelisk.Transform.Up) < 1e-3f);
        // A target gone with its face leaves the obelisk where it points.
        var aim = obelisk.Transform.Forward;
        scene.Destroy(target);
        Run(scene, Frame * 2);
        Assert.True(Vector3.Distance(aim, obelisk.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_mover_remembers_its_speed_from_creation_and_gets_it_back_a_moment_after_being_held()
    {
        var scene = new Scene();
        moveForward mover;
        using (scene.Construct())
        {
            var orb = scene.CreateObject("orb");
            orb.Transform.Rotation = Rotations.FromTo(Vector3.UnitZ, Vector3.UnitX);
            mover = orb.AddComponent<moveForward>();
            mover.speed = 2f;
        }
        Assert.Equal(2f, mover.initialSpeed);
        Run(scene, 0.5f);
        Assert.Equal(1f, mover.Transform.Position.X, 2);

        mover.speed = 0;
        mover.SetInitialSpeed();
        Assert.Equal(0f, mover.speed);
        Run(scene, Frame);
        Assert.Equal(2f, mover.speed);
    }
}
