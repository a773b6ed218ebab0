using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.Obstacles;

/// <summary>A crossing arm's jet rests through the face the run opens with and keeps its rhythm on any later one.</summary>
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
}
