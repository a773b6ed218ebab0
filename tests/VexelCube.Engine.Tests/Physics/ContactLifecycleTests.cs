using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Physics;

public class ContactLifecycleTests
{
    private readonly ContactFixture world = new();
    private readonly GameObject player;
    private readonly GameObject jet;

    public ContactLifecycleTests()
    {
        jet = world.BoxTrigger("jet", Vector3.Zero, Vector3.One);
        player = world.Body("player", Vector3.Zero);
        world.Step();
        Assert.Equal(new[] { "jet:enter(player)", "player:enter(jet)" }, world.TakeJournal());
    }

    public enum Change { DisableTriggerCollider, DisableBodyCollider, HideTrigger, HideBody, DestroyTrigger, DestroyBody, IgnoreTheirLayers }

    public static TheoryData<Change, string[]> Endings => new()
    {
        // Both objects still visible: both hear the end.
        { Change.DisableTriggerCollider, new[] { "jet:exit(player)", "player:exit(jet)" } },
        { Change.DisableBodyCollider, new[] { "jet:exit(player)", "player:exit(jet)" } },
        { Change.IgnoreTheirLayers, new[] { "jet:exit(player)", "player:exit(jet)" } },
        // A hidden or destroyed side is silent; the other side still hears the end.
        { Change.HideTrigger, new[] { "player:exit(jet)" } },
        { Change.HideBody, new[] { "jet:exit(player)" } },
        { Change.DestroyTrigger, new[] { "player:exit(jet)" } },
        { Change.DestroyBody, new[] { "jet:exit(player)" } },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_switched_off_from_inside_ends_once_at_the_next_step(Change change, string[] expected)
    {
        Apply(change, on: true);
        world.Step(3);

        Assert.Equal(expected, world.TakeJournal());
        Assert.Equal(0, world.Scene.Physics.ContactCount);
    }

    [Theory]
    [InlineData(Change.DisableTriggerCollider)]
    [InlineData(Change.DisableBodyCollider)]
    [InlineData(Change.HideTrigger)]
    [InlineData(Change.HideBody)]
    [InlineData(Change.IgnoreTheirLayers)]
    public void Switching_it_back_on_while_still_inside_enters_again(Change change)
    {
        Apply(change, on: true);
        world.Step();
        world.TakeJournal();

        Apply(change, on: false);
        world.Step(3);

        Assert.Equal(new[] { "jet:enter(player)", "player:enter(jet)" }, world.TakeJournal());
    }

    [Fact]
    public void Hiding_and_showing_again_before_the_next_step_keeps_the_contact()
    {
        jet.SetActive(false);
        jet.SetActive(true);
        world.Step(2);

        Assert.Empty(world.TakeJournal());
        Assert.True(world.Scene.Physics.AreTouching(jet.GetComponent<Collider>()!, player.GetComponent<Collider>()!));
    }

    [Fact]
    public void A_disabled_listener_hears_nothing_while_its_collider_still_counts()
    {
        player.GetComponent<ContactLog>()!.Enabled = false;
        jet.GetComponent<Collider>()!.Enabled = false;
        world.Step();

        Assert.Equal(new[] { "jet:exit(player)" }, world.TakeJournal());
    }

    private void Apply(Change change, bool on)
    {
        switch (change)
        {
            case Change.DisableTriggerCollider: jet.GetComponent<Collider>()!.Enabled = !on; break;
            case Change.DisableBodyCollider: player.GetComponent<Collider>()!.Enabled = !on; break;
            case Change.HideTrigger: jet.SetActive(!on); break;
            case Change.HideBody: player.SetActive(!on); break;
            case Change.DestroyTrigger: world.Scene.Destroy(jet); break;
            case Change.DestroyBody: world.Scene.Destroy(player); break;
            case Change.IgnoreTheirLayers:
                jet.Layer = 13;
                world.Scene.Physics.Layers.Ignore(13, 0, ignore: on);
                break;
        }
    }
}
