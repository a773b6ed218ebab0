using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Physics;

public class TriggerContactTests
{
    public static TheoryData<string, string> Crossings => new()
    {
        { "box", "sphere body" },
        { "sphere", "sphere body" },
        { "box", "box body" },
        { "sphere", "box body" },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Walking_through_a_trigger_reports_one_enter_and_one_exit_to_both_sides(string trigger, string body)
    {
        var world = new ContactFixture();
        var player = world.Listener("player", new Vector3(-3, 0, 0));
        player.AddComponent<Rigidbody>();
        if (body == "box body") player.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        else player.AddComponent(new SphereCollider { Radius = 0.25f });
        if (trigger == "box") world.BoxTrigger("gem", Vector3.Zero, Vector3.One);
        else world.SphereTrigger("gem", Vector3.Zero, 0.5f);

        var enteredAt = new List<float>();
        for (float x = -3; x <= 3; x += 0.25f)
        {
            player.Transform.Position = new Vector3(x, 0, 0);
            int heard = world.Journal.Count;
            world.Step();
            if (world.Journal.Count > heard && world.Journal[heard].Contains(":enter(")) enteredAt.Add(x);
        }

        // Of the two sides, the collider made first hears first.
        Assert.Equal(new[] { "player:enter(gem)", "gem:enter(player)", "player:exit(gem)", "gem:exit(player)" }, world.Journal);
        // The volumes first touch when the centres are 0.75 apart.
        Assert.Equal(new[] { -0.75f }, enteredAt);
    }

    public static TheoryData<string, Vector3, Vector3, float, bool> Placements => new()
    {
        // A 4 x 0.2 x 0.2 bar, laid along X unless turned.
        { "bar along X reaches x = 1.5", Vector3.Zero, new Vector3(1.5f, 0, 0), 0.1f, true },
        { "bar turned onto Z no longer reaches x = 1.5", new Vector3(0, 90, 0), new Vector3(1.5f, 0, 0), 0.1f, false },
        { "bar turned onto Z reaches z = 1.5", new Vector3(0, 90, 0), new Vector3(0, 0, 1.5f), 0.1f, true },
        { "bar tilted 45 degrees misses the point beside its far end", new Vector3(0, 0, 45), new Vector3(1.5f, 0, 0), 0.2f, false },
        { "bar tilted 45 degrees reaches along its diagonal", new Vector3(0, 0, 45), new Vector3(1.06f, 1.06f, 0), 0.05f, true },
        { "touching counts", Vector3.Zero, new Vector3(2.5f, 0, 0), 0.5f, true },
        { "a hair beyond touching does not", Vector3.Zero, new Vector3(2.51f, 0, 0), 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_box_trigger_is_an_oriented_box(string because, Vector3 euler, Vector3 bodyAt, float radius, bool touching)
    {
        var world = new ContactFixture();
        var bar = world.BoxTrigger("bar", Vector3.Zero, new Vector3(4, 0.2f, 0.2f), euler);
        var body = world.Body("player", bodyAt, radius);

        world.Step();

        Assert.True(touching == world.Scene.Physics.AreTouching(bar.GetComponent<Collider>()!, body.GetComponent<Collider>()!), because);
    }

    [Fact]
    public void A_box_corner_is_rounded_off_nowhere_and_scale_reaches_both_shapes()
    {
        var world = new ContactFixture();
        var tile = world.BoxTrigger("tile", Vector3.Zero, Vector3.One);
        var nearCorner = world.Body("nearCorner", new Vector3(0.8f, 0.8f, 0), 0.4f);  // 0.42 from the corner
        var face = world.Scene.CreateObject("face");
        face.Transform.LocalScale = new Vector3(3, 1, 1);
        var scaledGem = world.SphereTrigger("scaledGem", Vector3.Zero, 0.5f);
        scaledGem.Transform.SetParent(face.Transform, keepWorld: false);
        scaledGem.Transform.Position = new Vector3(0, 5, 0);
        var besideScaledGem = world.Body("beside", new Vector3(1.6f, 5, 0), 0.2f);  // inside only a sphere of radius 1.5

        world.Step();

        var physics = world.Scene.Physics;
        Assert.False(physics.AreTouching(tile.GetComponent<Collider>()!, nearCorner.GetComponent<Collider>()!));
        Assert.True(physics.AreTouching(scaledGem.GetComponent<Collider>()!, besideScaledGem.GetComponent<Collider>()!));
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(-0.05f, true)]
    public void Boxes_meeting_edge_to_edge_are_separated_only_by_the_gap_between_the_edges(float gap, bool touching)
    {
        // Two unit cubes turned 45 degrees about crossed axes, one above the other: the upper one's lowest edge
        // crosses the lower one's highest edge, and no face of either separates them.
        var world = new ContactFixture();
        var lower = world.BoxTrigger("lower", Vector3.Zero, Vector3.One, new Vector3(0, 0, 45));
        var upper = world.Listener("upper", new Vector3(0, MathF.Sqrt(2) + gap, 0));
        upper.Transform.EulerAngles = new Vector3(45, 0, 0);
        upper.AddComponent<Rigidbody>();
        var box = upper.AddComponent(new BoxCollider());

        world.Step();

        Assert.Equal(touching, world.Scene.Physics.AreTouching(lower.GetComponent<Collider>()!, box));
    }

    [Fact]
    public void Oriented_boxes_that_share_a_point_are_always_found_touching()
    {
        // Any point found inside both boxes proves they overlap; the separating-axis test must agree.
        var random = new Random(7);
        var world = new ContactFixture();
        var a = world.Scene.CreateObject("a");
        a.AddComponent<Rigidbody>();
        var boxA = a.AddComponent(new BoxCollider());
        var b = world.Scene.CreateObject("b");
        var boxB = b.AddComponent(new BoxCollider { IsTrigger = true });
        int overlapping = 0;
        for (int round = 0; round < 300; round++)
        {
            Place(a, boxA);
            Place(b, boxB);
            world.Scene.Physics.Step();
            if (!ShareAPoint(boxA, boxB)) continue;
            overlapping++;
            Assert.True(world.Scene.Physics.AreTouching(boxA, boxB), $"round {round}");
        }
        Assert.True(overlapping > 30);

        void Place(GameObject obj, BoxCollider box)
        {
            obj.Transform.Position = new Vector3(Next(-1.2f, 1.2f), Next(-1.2f, 1.2f), Next(-1.2f, 1.2f));
            obj.Transform.EulerAngles = new Vector3(Next(0, 360), Next(0, 360), Next(0, 360));
            box.Size = new Vector3(Next(0.2f, 2), Next(0.2f, 2), Next(0.2f, 2));
        }

        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
    }

    private static bool ShareAPoint(BoxCollider a, BoxCollider b)
    {
        const int n = 8;
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
        for (int k = 0; k <= n; k++)
        {
            var local = (new Vector3(i, j, k) / n - new Vector3(0.5f)) * a.Size;
            var world = a.Transform.TransformPoint(local);
            var inB = b.Transform.InverseTransformPoint(world);
            if (MathF.Abs(inB.X) <= b.Size.X / 2 && MathF.Abs(inB.Y) <= b.Size.Y / 2 && MathF.Abs(inB.Z) <= b.Size.Z / 2)
                return true;
        }
        return false;
    }

    [Fact]
    public void Two_hazards_touched_in_one_step_are_both_reported_in_the_order_they_were_made()
    {
        var world = new ContactFixture();
        world.BoxTrigger("spikes", new Vector3(0.2f, 0, 0), Vector3.One);
        world.SphereTrigger("laser", new Vector3(-0.2f, 0, 0), 0.5f);
        var player = world.Body("player", new Vector3(5, 0, 0));
        world.Step();

        player.Transform.Position = Vector3.Zero;
        world.Step();

        Assert.Equal(new[] { "spikes:enter(player)", "player:enter(spikes)", "laser:enter(player)", "player:enter(laser)" },
            world.TakeJournal());
    }

    [Fact]
    public void A_body_on_the_root_hears_what_its_child_colliders_touch()
    {
        var world = new ContactFixture();
        var player = world.Listener("player", new Vector3(5, 0, 0));
        player.AddComponent<Rigidbody>();
        var feet = world.Listener("feet", new Vector3(5, 0, 0), parent: player);
        feet.AddComponent(new SphereCollider { Radius = 0.25f });
        world.BoxTrigger("puddle", Vector3.Zero, Vector3.One);
        world.Step();

        player.Transform.Position = Vector3.Zero;
        world.Step();

        Assert.Equal(new[] { "feet:enter(puddle)", "player:enter(puddle)", "puddle:enter(feet)" }, world.TakeJournal());
    }

    [Fact]
    public void Stepping_from_one_puddle_straight_into_the_next_reports_the_end_first()
    {
        var world = new ContactFixture();
        world.BoxTrigger("first", new Vector3(0, 0, 0), Vector3.One);
        world.BoxTrigger("second", new Vector3(2, 0, 0), Vector3.One);
        var player = world.Body("player", Vector3.Zero, 0.1f);
        world.Step();
        world.TakeJournal();

        player.Transform.Position = new Vector3(2, 0, 0);
        world.Step();

        Assert.Equal(new[] { "first:exit(player)", "player:exit(first)", "second:enter(player)", "player:enter(second)" },
            world.TakeJournal());
    }
}
