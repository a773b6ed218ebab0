using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.World.Obstacles;

/// <summary>
/// A crossing arm's jet rests through the face the run opens with and keeps its rhythm on any later one; the
/// lull holds every timed hazard back for a moment after the run starts or resumes from a turn.
/// </summary>
public sealed class OpeningFaceTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void An_arm_jet_fires_only_once_a_face_has_been_counted(int facesCounted, bool fires)
    {
        var scene = new Scene();
        BoxCollider box;
        GameObject jet;
        using (scene.Construct())
        {
            scene.CreateObject("GameManager").AddComponent<GameManager>().scoreT = facesCounted;
            jet = scene.CreateObject("armJet");
            box = jet.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
            var timing = jet.AddComponent<collisionTest>();
            (timing.delay, timing.timeUP, timing.timeDOWN) = (0.5f, 1f, 1f);
            jet.AddComponent<QuietOnOpeningFace>().timing = timing;
        }
        // The run shows every face it builds again at once, which starts its hazards over.
        jet.SetActive(false);
        jet.SetActive(true);
        bool firedAtAll = false;
        for (int i = 0; i < 200; i++)
        {
            scene.Step(0.02f);
            firedAtAll |= box.Enabled;
        }
        Assert.Equal(fires, firedAtAll);
    }

    // A jet first due 0.5 s in, harmful for 1 s, resting 1 s; the lull begins at `holdAt` for 1.5 s.
    [Theory]
    [InlineData(0.2, 0.3, false)] // due within the lull: it waits
    [InlineData(0.2, 1.69, false)]
    [InlineData(0.2, 1.75, true)] // strikes once the lull is over
    [InlineData(0.8, 0.82, false)] // firing when the lull begins: it falls quiet at once
    [InlineData(0.8, 2.25, false)]
    [InlineData(0.8, 2.35, true)]
    public void The_lull_holds_a_timed_jet_until_it_ends(double holdAt, double lookAt, bool harmful)
    {
        var scene = new Engine.Scene();
        HazardLull lull;
        BoxCollider box;
        using (scene.Construct())
        {
            lull = scene.CreateObject("hub").AddComponent<HazardLull>();
            var jet = scene.CreateObject("jet");
            box = jet.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
            var timing = jet.AddComponent<collisionTest>();
            (timing.delay, timing.timeUP, timing.timeDOWN) = (0.5f, 1f, 1f);
        }
        bool held = false;
        while (scene.Clock.Time < lookAt - 1e-6)
        {
            if (!held && scene.Clock.Time >= holdAt - 1e-6)
            {
                lull.Hold(1.5f);
                held = true;
            }
            scene.Step(0.01f);
        }
        Assert.Equal(harmful, box.Enabled);
    }

    [Fact]
    public void A_face_shown_during_the_lull_keeps_its_jets_quiet_until_it_ends()
    {
        var scene = new Engine.Scene();
        HazardLull lull;
        GameObject jet;
        collisionTest timing;
        using (scene.Construct())
        {
            lull = scene.CreateObject("hub").AddComponent<HazardLull>();
            jet = scene.CreateObject("jet");
            jet.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
            timing = jet.AddComponent<collisionTest>();
            (timing.delay, timing.timeUP, timing.timeDOWN) = (0.2f, 1f, 1f);
        }
        lull.Hold(3f);
        jet.SetActive(false);
        jet.SetActive(true);
        Assert.Equal(3.0, timing.NextActiveAt, 3);
    }
}
