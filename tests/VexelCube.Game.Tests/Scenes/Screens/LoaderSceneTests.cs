using VexelCube.Engine;
using VexelCube.Game.Scenes;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class LoaderSceneTests
{
    private sealed class Loading : ISceneLoading
    {
        public readonly TaskCompletionSource Done = new();
        public readonly List<int> Asked = new();

        public SceneLoad LoadSceneAsync(int sceneNumber)
        {
            Asked.Add(sceneNumber);
            return new SceneLoad(sceneNumber, Done.Task);
        }
    }

    [Fact]
    public void The_loader_draws_its_picture_for_a_frame_then_asks_once_for_the_game_and_is_done_when_it_is_built()
    {
        var loading = new Loading();
        var scene = LoaderScene.Build(loading);
        var loader = scene.FindObjectOfType<SceneLoader>()!;

        var drawn = new UiDrawList();
        scene.Step(1f / 60);
        new UiPainter().Paint(scene, drawn);
        Assert.Contains(drawn.Commands, c => c.Text == "VEXEL CUBE");
        Assert.Empty(loading.Asked);

        scene.Step(1f / 60);
        scene.Step(1f / 60);
        Assert.Equal(new[] { GameSceneNumbers.Game }, loading.Asked);
        Assert.False(loader.isDone);

        loading.Done.SetResult();
        Assert.True(loader.isDone);
    }

    [Fact]
    public void A_failed_build_is_reported_as_done_with_its_error()
    {
        var loading = new Loading();
        var scene = LoaderScene.Build(loading);
        scene.Step(1f / 60);
        scene.Step(1f / 60);
        loading.Done.SetException(new IOException("disk gone"));
        var operation = scene.FindObjectOfType<SceneLoader>()!.operation!;
        Assert.True(operation.IsDone);
        Assert.Equal("disk gone", operation.Error!.Message);
    }

    [Fact]
    public void Tutorial_frames_painted_later_start_blank_and_arrive_whole_on_the_game_thread()
    {
        var stores = Game.Store.GameStores.Open(null, new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance, _ => null);
        var texts = new Localizer(Game.Localization.GameTexts.LoadTables(), stores.Plain, Game.Store.StoreKeys.languageIndex,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        var scene = new Scene();
        var textures = new TextureLibrary();
        var screens = new Game.Scenes.Screens.GameScreens(scene, texts, textures) { paintTutorialClipsLater = true };
        screens.Build();
        var frame = textures.Get(screens.movementTutorial.frames[3]);
        Assert.All(frame.Pixels, b => Assert.Equal(0, b));
        int version = frame.Version;

        var until = DateTime.UtcNow.AddSeconds(30);
        while (frame.Version == version && DateTime.UtcNow < until)
        {
            scene.Step(1f / 60);
            Thread.Sleep(5);
        }
        Assert.NotEqual(version, frame.Version);
        Assert.Contains(frame.Pixels, b => b != 0);
    }
}
