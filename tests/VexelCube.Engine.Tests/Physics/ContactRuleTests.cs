using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Physics;

public class ContactRuleTests
{
    public record Side(bool Body, bool Trigger, int Layer = 0);

    public static TheoryData<string, Side, Side, bool> Pairs => new()
    {
        { "body against a trigger", new(Body: true, Trigger: false), new(Body: false, Trigger: true), true },
        { "trigger on a body against a plain static collider", new(Body: true, Trigger: true), new(Body: false, Trigger: false), true },
        { "two bodies, one a trigger", new(Body: true, Trigger: false), new(Body: true, Trigger: true), true },
        { "two plain colliders report nothing", new(Body: true, Trigger: false), new(Body: true, Trigger: false), false },
        { "two triggers without a body report nothing", new(Body: false, Trigger: true), new(Body: false, Trigger: true), false },
        { "layers that do not meet", new(Body: true, Trigger: false, Layer: 13), new(Body: false, Trigger: true, Layer: 0), false },
        { "ignoring other layers leaves these alone", new(Body: true, Trigger: false, Layer: 12), new(Body: false, Trigger: true, Layer: 0), true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Which_pairs_make_contact(string because, Side first, Side second, bool contact)
    {
        var world = new ContactFixture();
        world.Scene.Physics.Layers.Ignore(13, 0);
        Make(world, "first", first);
        Make(world, "second", second);

        world.Step();

        Assert.True(contact == (world.Journal.Count == 2), because + ": " + string.Join(", ", world.Journal));
    }

    [Fact]
    public void Colliders_moving_with_the_same_body_never_meet()
    {
        var world = new ContactFixture();
        var player = world.Body("player", Vector3.Zero);
        var sensor = world.Listener("sensor", Vector3.Zero, parent: player);
        sensor.AddComponent(new SphereCollider { IsTrigger = true });

        world.Step();

        Assert.Empty(world.Journal);
    }

    [Fact]
    public void Steady_contacts_allocate_nothing_per_step()
    {
        var world = new ContactFixture();
        for (int i = 0; i < 50; i++) world.BoxTrigger($"tile{i}", new Vector3(i * 0.6f, 0, 0), Vector3.One);
        var player = world.Body("player", new Vector3(3, 0, 0), 0.5f);
        world.Step();
        Assert.True(world.Scene.Physics.ContactCount > 1);

        var physics = world.Scene.Physics;
        for (int i = 0; i < 10; i++) physics.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) physics.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("player", player.Name);
    }

    private static void Make(ContactFixture world, string name, Side side)
    {
        var obj = world.Listener(name, Vector3.Zero);
        obj.Layer = side.Layer;
        if (side.Body) obj.AddComponent<Rigidbody>();
        obj.AddComponent(new SphereCollider { IsTrigger = side.Trigger });
    }
}
