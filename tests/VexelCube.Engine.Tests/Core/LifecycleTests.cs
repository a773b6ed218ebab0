/*
 * Pins down when a Behaviour receives its lifecycle moments and when a GameObject can be found,
 * hidden or destroyed. The tests attach Probe components, which write the moments they receive to
 * a journal, then change visibility or step the scene and compare the journal with an exact
 * ordered list. Many tests clear the journal after setup so that only the moments caused by the
 * action under test remain. Creation and visibility moments can arrive without a step, whereas
 * Start, Update and final destruction need Scene.Step.
 */
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Instantiated_template_is_named_after_it_and_wired_before_its_creation_moments()
    {
        var scene = new Scene();
        var journal = new List<string>();
        // The recipe adds the component first and fills in its properties afterwards. This works
        // only because Instantiate holds back Awake until the recipe has finished; otherwise
        // SeenInAwake would be empty and the early entries would land in the probe's own default
        // journal.
        var template = new ObjectTemplate("desertFace3", root =>
        {
            var probe = root.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Wired = "set by the recipe";
            root.CreateChild("obstacle").AddComponent(new Probe { Journal = journal, Label = "child" });
        });

        var instance = scene.Instantiate(template);

        Assert.Equal("desertFace3", instance.Name);
        Assert.Equal("set by the recipe", instance.RequireComponent<Probe>().SeenInAwake);
        // An object gets both Awake and OnEnable before its child gets either, and both come
        // before any frame is stepped.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "child.Awake", "child.OnEnable" }, journal);

        scene.Step(Frame);
        scene.Step(Frame);
        // The first step runs Start on both objects before either gets Update. The second step
        // adds only updates.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "child.Awake", "child.OnEnable",
            "p.Start", "child.Start", "p.Update", "child.Update", "p.Update", "child.Update" }, journal);
    }

    [Fact]
    public void Re_enabling_runs_the_show_moment_again_but_start_only_once()
    {
        var scene = new Scene();
        var face = scene.CreateObject("face");
        var obstacle = face.CreateChild("spikes");
        var probe = obstacle.AddComponent<Probe>();
        scene.Step(Frame);
        // Drops Awake, OnEnable, Start and the first Update, so a second Start would show up in
        // the list below.
        probe.Journal.Clear();

        face.SetActive(false);
        scene.Step(Frame);
        face.SetActive(true);
        scene.Step(Frame);

        // Two frames were stepped but only one Update is listed, since the frame spent hidden
        // gives none.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, probe.Journal);
    }

    [Fact]
    public void A_child_hidden_itself_stays_hidden_when_its_parent_is_shown()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = parent.CreateChild("child");
        var probe = child.AddComponent<Probe>();
        // The child is hidden in its own right before the parent is. Its own flag and the parent's
        // are separate, so showing the parent again lifts only one of them.
        child.SetActive(false);
        parent.SetActive(false);
        probe.Journal.Clear();

        parent.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(probe.Journal);
    }

    [Fact]
    public void A_behaviour_created_hidden_wakes_when_first_shown()
    {
        var scene = new Scene();
        var popup = scene.CreateObject("popup");
        // Hidden before the component is added, so Awake is held back as well as OnEnable. Both
        // then run inside SetActive(true), without a step.
        popup.SetActive(false);
        var probe = popup.AddComponent<Probe>();
        Assert.Empty(probe.Journal);

        popup.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, probe.Journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_runs_its_hide_moment()
    {
        var scene = new Scene();
        var probe = scene.CreateObject("o").AddComponent<Probe>();
        scene.Step(Frame);
        probe.Journal.Clear();

        probe.Enabled = false;
        scene.Step(Frame);
        probe.Enabled = true;
        scene.Step(Frame);

        // Enabled on the component gives the same moments as hiding the object: one hide, one
        // show, no update in between and no second Start.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update" }, probe.Journal);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_for_the_whole_tree()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var face = scene.CreateObject("face");
        face.AddComponent(new Probe { Journal = journal, Label = "face" });
        var gem = face.CreateChild("gem");
        gem.AddComponent(new Probe { Journal = journal, Label = "gem" });
        var killer = scene.CreateObject("killer").AddComponent(new Killer { Target = face });
        // Uses up the Start moments before the journal is cleared, leaving only updates and the
        // teardown to compare.
        scene.Step(Frame);
        journal.Clear();

        killer.Armed = true;
        scene.Step(Frame);

        // Both updated in the frame the destroy was asked for, then hidden and destroyed at its end.
        Assert.Equal(new[] { "face.Update", "gem.Update", "face.OnDisable", "gem.OnDisable", "gem.OnDestroy", "face.OnDestroy" }, journal);
        Assert.True(face.IsDestroyed);
        Assert.True(gem.IsDestroyed);
        Assert.DoesNotContain(face, scene.Objects);
        Assert.DoesNotContain(gem, scene.Objects);

        journal.Clear();
        scene.Step(Frame);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Asks for the destruction from inside Update, in the middle of a frame, which is the case
    /// where removing objects at once would differ from waiting for the frame's end.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public GameObject? Target;
        public bool Armed;

        protected internal override void Update()
        {
            // Armed lets the test step one ordinary frame first, and is cleared below so that the
            // request is made only once.
            if (!Armed || Target == null) return;
            Scene.Destroy(Target);
            Armed = false;
            // Still there until the frame ends, but no longer found.
            Assert.False(Target.IsDestroyed);
            Assert.Null(Scene.Find(Target.Name));
        }
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        var scene = new Scene();
        var effect = scene.CreateObject("effect");
        scene.Destroy(effect, 0.5f);

        scene.Clock.TimeScale = 0;
        // One real second passes here, twice the delay, but game time stands at zero and the
        // countdown does not move.
        for (int i = 0; i < 60; i++) scene.Step(Frame);
        Assert.False(effect.IsDestroyed);

        scene.Clock.TimeScale = 1;
        // Half a second is 30 frames of 1/60 s; the extra frame absorbs rounding in the summed
        // time.
        for (int i = 0; i < 31; i++) scene.Step(Frame);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_visible_live_objects()
    {
        var scene = new Scene();
        // The hidden camera is created first and shares its name and tag with the visible one, so
        // a search that ignored visibility could return the wrong object.
        var hidden = scene.CreateObject("camera");
        hidden.Tag = "MainCamera";
        hidden.SetActive(false);
        var shown = scene.CreateObject("camera");
        shown.Tag = "MainCamera";
        var other = scene.CreateObject("gem");
        other.Tag = "Gem";

        Assert.Same(shown, scene.Find("camera"));
        Assert.Same(shown, scene.FindWithTag("MainCamera"));
        Assert.Equal(new[] { other }, scene.FindGameObjectsWithTag("Gem"));
        // A tag that no object carries gives null, not an exception.
        Assert.Null(scene.FindWithTag("Obstacle"));

        // A direct child is found by name on its parent's transform even while hidden.
        var cube = scene.CreateObject("cube");
        var endNode = cube.CreateChild("VexelFim");
        endNode.SetActive(false);
        Assert.Same(endNode.Transform, cube.Transform.Find("VexelFim"));
    }

    [Fact]
    public void Focus_changes_reach_visible_behaviours_only()
    {
        var scene = new Scene();
        var journal = new List<string>();
        scene.CreateObject("a").AddComponent(new Probe { Journal = journal, Label = "a" });
        var hidden = scene.CreateObject("b");
        hidden.AddComponent(new Probe { Journal = journal, Label = "b" });
        hidden.SetActive(false);
        // Creating and hiding the probes has already written entries, and those must not mix with
        // the focus calls. SendFocus needs no step to deliver.
        journal.Clear();

        scene.SendFocus(false);
        scene.SendFocus(true);

        Assert.Equal(new[] { "a.Focus(False)", "a.Focus(True)" }, journal);
    }
}
