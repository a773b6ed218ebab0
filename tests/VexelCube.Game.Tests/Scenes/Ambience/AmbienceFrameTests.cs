using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Tests.Scenes.Ambience;

public class AmbienceFrameTests
{
    [Fact]
    public void A_steady_frame_of_sky_models_surfaces_and_shakes_allocates_nothing()
    {
        var stage = AmbienceStage.Build();
        var scene = stage.Scene;
        using (scene.Construct())
        {
            var face = scene.CreateObject("face");
            var kit = new SurfaceKit();
            kit.Pond(face, 0.6f, new Vector2(1, 0.5f));
            kit.SnowField(face, 0.6f);
            new WeatherTemplates().AddTo(face);
            var character = scene.Instantiate(new CharacterModel().Template());
            character.AddComponent<CameraShaker>();
            character.AddComponent<tst0>();
            var keeper = scene.Instantiate(new KeeperModel().Template());
            keeper.GetComponent<Animator>()!.SetTrigger(KeeperModel.RunTrigger);
            stage.Parts.Backdrops[0].GameObject.AddComponent<BackgroundRotation>();
        }
        stage.Hub.enterBiome("snow");
        scene.Input.SetPointer(true);
        stage.Seconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
