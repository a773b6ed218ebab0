using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.World.Obstacles;

public sealed class ObstacleTests
{
    private const float Frame = 0.02f;

    private static void Run(Scene scene, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    private static (Scene Scene, GameObject Jet, BoxCollider Box) Jet(float delay, float up, float down)
    {
        var scene = new Scene();
        GameObject jet;
        BoxCollider box;
        using (scene.Construct())
        {
            jet = scene.CreateObject("jet");
            box = jet.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
            jet.AddComponent(new ParticleEmitter { PlayOnAwake = false });
            var timing = jet.AddComponent<collisionTest>();
            timing.delay = delay;
            timing.timeUP = up;
            timing.timeDOWN = down;
        }
        return (scene, jet, box);
    }

    // delay 0.5, up 1, down 2:  |--wait--|==on==|----off----|==on==|
    //                           0       0.5    1.5          3.5    4.5
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    [InlineData(3.4f, false)]
    [InlineData(3.6f, true)]
    [InlineData(4.6f, false)]
    public void Jet_cycles_between_harmful_and_resting(float at, bool harmful)
    {
        var (scene, jet, box) = Jet(0.5f, 1f, 2f);
        Run(scene, at);
        Assert.Equal(harmful, box.Enabled);
        Assert.Equal(harmful, jet.GetComponent<ParticleEmitter>()!.IsEmitting);
    }

    [Fact]
    public void Jet_hidden_while_active_starts_over_with_its_delay_and_creation_state()
    {
        var (scene, jet, box) = Jet(0.5f, 1f, 2f);
        Run(scene, 1f);
        Assert.True(box.Enabled);

        jet.SetActive(false);
        jet.SetActive(true);
        Assert.False(box.Enabled);
        Run(scene, 0.4f);
        Assert.False(box.Enabled);
        Run(scene, 0.2f);
        Assert.True(box.Enabled);
    }

    private sealed class Fixture
    {
        public Scene Scene { get; } = new();
        public List<GameObject> Spawned { get; } = new();

        public ObjectTemplate Effect => new("puff", root => Spawned.Add(root));
    }

    [Fact]
    public void Waypoint_effect_spawns_once_per_listed_entry_and_shrinks_per_entry_until_the_loop_ends()
    {
        var f = new Fixture();
        GameObject ball;
        using (f.Scene.Construct())
        {
            ball = f.Scene.CreateObject("ball");
            ball.Transform.LocalScale = new Vector3(9);
            var path = ball.AddComponent<PathAnimation>();
            path.Corners = new[] { Vector3.Zero, new Vector3(1, 0, 0) };
            path.LoopSeconds = 2f;
            var effect = ball.AddComponent<instantiateEffect>();
            effect.effect = f.Effect;
            effect.waypointospawn = new List<int> { 1, 1 };
            effect.reducing = true;
            effect.valueToReduce = 3f;
        }
        Run(f.Scene, 1.1f);
        Assert.Equal(2, f.Spawned.Count);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 3);

        Run(f.Scene, 1f);
        Assert.Equal(9f, ball.Transform.LocalScale.X, 3);
        // A zero lifetime still lets the effect live a second.
        Assert.All(f.Spawned, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void Waypoint_effect_with_no_lifetime_keeps_its_effect_one_second()
    {
        var f = new Fixture();
        using (f.Scene.Construct())
        {
            var ball = f.Scene.CreateObject("ball");
            var path = ball.AddComponent<PathAnimation>();
            path.Corners = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 1) };
            path.LoopSeconds = 30f;
            var effect = ball.AddComponent<instantiateEffect>();
            effect.effect = f.Effect;
            effect.waypointospawn = new List<int> { 1 };
        }
        // Corner 1 lies 1 of the path's 3.41 units along: reached at 8.79 s.
        Run(f.Scene, 8.9f);
        var puff = Assert.Single(f.Spawned);
        Run(f.Scene, 0.8f);
        Assert.False(puff.IsDestroyed);
        Run(f.Scene, 0.3f);
        Assert.True(puff.IsDestroyed);
    }

    private static GameObject Portal(Scene scene, string name, Vector3 at, Vector3 facing)
    {
        var portal = scene.CreateObject(name);
        portal.Transform.Position = at;
        portal.Transform.Rotation = Rotations.FromTo(Vector3.UnitZ, facing);
        portal.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.04f), Center = new Vector3(0, 0, -0.07f), IsTrigger = true });
        var flash = portal.AddComponent<TweenAnimation>();
        flash.AutoPlay = false;
        flash.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(2), Duration = 1f });
        portal.AddComponent<portals>();
        return portal;
    }

    [Fact]
    public void Mover_entering_a_portal_leaves_the_other_facing_its_way_and_is_not_sent_back()
    {
        var scene = new Scene();
        GameObject a, b, orb;
        using (scene.Construct())
        {
            a = Portal(scene, "A", new Vector3(1, 0, 0), -Vector3.UnitX);
            b = Portal(scene, "B", new Vector3(-1, 0, 0), Vector3.UnitX);
            a.GetComponent<portals>()!.connectedPortal = b.GetComponent<portals>();
            b.GetComponent<portals>()!.connectedPortal = a.GetComponent<portals>();
            orb = scene.CreateObject("orb");
            orb.Transform.Position = new Vector3(0.5f, 0, 0);
            orb.Transform.Rotation = Rotations.FromTo(Vector3.UnitZ, -Vector3.UnitX);
            orb.AddComponent<Rigidbody>();
            orb.AddComponent(new SphereCollider { Radius = 0.02f, IsTrigger = true });
            orb.AddComponent<moveForward>().speed = 1f;
        }
        Run(scene, 1.6f);
        // Through B at x = -1.07, out of A at x = 1 heading -X again: about 1.6 - 1.57 s past A.
        Assert.InRange(orb.Transform.Position.X, 0.9f, 1f);
        Assert.True(Vector3.Distance(orb.Transform.Forward, -Vector3.UnitX) < 1e-3f);
        Assert.Equal(1f, orb.GetComponent<moveForward>()!.speed);
        Assert.True(a.GetComponent<TweenAnimation>()!.IsPlaying);
    }

    [Fact]
    public void Object_without_mover_flashes_the_exit_portal_but_stays_where_it_is()
    {
        var scene = new Scene();
        GameObject a, b, visitor;
        using (scene.Construct())
        {
            a = Portal(scene, "A", new Vector3(1, 0, 0), -Vector3.UnitX);
            b = Portal(scene, "B", new Vector3(-1, 0, 0), Vector3.UnitX);
            a.GetComponent<portals>()!.connectedPortal = b.GetComponent<portals>();
            visitor = scene.CreateObject("visitor");
            visitor.Transform.Position = new Vector3(1.07f, 0, 0);
            visitor.AddComponent<Rigidbody>();
            visitor.AddComponent(new SphereCollider { Radius = 0.05f });
        }
        Run(scene, 0.1f);
        Assert.True(b.GetComponent<TweenAnimation>()!.IsPlaying);
        Assert.False(a.GetComponent<TweenAnimation>()!.IsPlaying);
        Assert.Equal(new Vector3(1.07f, 0, 0), visitor.Transform.Position);
    }

    [Theory]
    [InlineData("laser", false)]
    [InlineData("Player", true)]
    public void Retrigger_switches_its_objects_back_on_for_anyone_but_the_keeper(string visitorName, bool switched)
    {
        var scene = new Scene();
        GameObject target;
        using (scene.Construct())
        {
            target = scene.CreateObject("crossing");
            var trigger = scene.CreateObject("retrigger");
            trigger.AddComponent(new BoxCollider { IsTrigger = true });
            trigger.AddComponent<Retrigger>().rT3 = target;
            var visitor = scene.CreateObject(visitorName);
            visitor.Transform.Position = new Vector3(3, 0, 0);
            visitor.AddComponent<Rigidbody>();
            visitor.AddComponent(new SphereCollider { Radius = 0.1f });
        }
        target.SetActive(false);
        Run(scene, 0.04f);
        scene.Find(visitorName)!.Transform.Position = Vector3.Zero;
        Run(scene, 0.04f);
        Assert.Equal(switched, target.ActiveSelf);
    }

    [Fact]
    public void Ice_is_harmless_only_while_something_snow_safe_rests_on_it()
    {
        var scene = new Scene();
        GameObject ice, drift, player;
        using (scene.Construct())
        {
            ice = scene.CreateObject("ice");
            ice.Tag = "Obstacle";
            ice.AddComponent(new BoxCollider { IsTrigger = true });
            ice.AddComponent<iceCollision>();
            drift = Body(scene, "drift", "snowSafe");
            player = Body(scene, "player", "Player");
        }
        Run(scene, 0.04f);
        // Only snow makes it safe: the player crossing alone finds it harmful.
        Step(scene, player, onIce: true);
        Assert.Equal("Obstacle", ice.Tag);
        Step(scene, player, onIce: false);

        Step(scene, drift, onIce: true);
        Assert.Equal("notObstacle", ice.Tag);
        // Someone crossing the covered ice and leaving it does not bare it again.
        Step(scene, player, onIce: true);
        Step(scene, player, onIce: false);
        Assert.Equal("notObstacle", ice.Tag);

        Step(scene, drift, onIce: false);
        Assert.Equal("Obstacle", ice.Tag);
    }

    private static GameObject Body(Scene scene, string name, string tag)
    {
        var body = scene.CreateObject(name);
        body.Tag = tag;
        body.Transform.Position = new Vector3(3, 0, 0);
        body.AddComponent<Rigidbody>();
        body.AddComponent(new SphereCollider { Radius = 0.2f });
        return body;
    }

    private static void Step(Scene scene, GameObject body, bool onIce)
    {
        body.Transform.Position = onIce ? Vector3.Zero : new Vector3(3, 0, 0);
        Run(scene, 0.04f);
    }

    [Fact]
    public void Spinners_turn_by_time_except_the_per_frame_one()
    {
        var scene = new Scene();
        GameObject axe, weed, crystal;
        using (scene.Construct())
        {
            axe = scene.CreateObject("axe");
            axe.AddComponent<axeRotate>();
            weed = scene.CreateObject("weed");
            weed.AddComponent<tumbleweed>();
            crystal = scene.CreateObject("crystal");
            crystal.AddComponent<csRotate>().YRotateSpeed = 3f;
        }
        scene.Step(Frame);
        scene.Clock.TimeScale = 0;
        Run(scene, 0.1f);
        scene.Clock.TimeScale = 1;
        Run(scene, 0.08f);
        // 0.1 s of game time at 400 and 200 deg/s; the crystal turned 3 degrees on each of the 10 frames.
        Assert.Equal(40f, Angle(axe.Transform.LocalRotation), 1);
        Assert.Equal(20f, Angle(weed.Transform.LocalRotation), 1);
        Assert.Equal(30f, Angle(crystal.Transform.LocalRotation), 1);
    }

    private static float Angle(Quaternion q) => Rotations.ToDegrees(2 * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)));
}
