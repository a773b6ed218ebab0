using VexelCube.Engine;
using VexelCube.Game.Audio.Music;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Ambience;

namespace VexelCube.Game.Tests.Scenes.Ambience;

/// <summary>A scene with the hub and the real ambience rig, stepped at a fixed 60 frames a second.</summary>
internal sealed class AmbienceStage
{
    public const float Frame = 1f / 60f;

    private AmbienceStage(Scene scene, GameManager hub, AmbienceParts parts, PreferenceStore store)
    {
        Scene = scene;
        Hub = hub;
        Parts = parts;
        Store = store;
    }

    public Scene Scene { get; }
    public GameManager Hub { get; }
    public AmbienceParts Parts { get; }
    public PreferenceStore Store { get; }

    public static AmbienceStage Build(int seed = 1, float? storedMusicVolume = null)
    {
        var scene = new Scene(new SeededRandom(seed));
        var store = PreferenceStore.InMemory();
        if (storedMusicVolume is { } volume) store.SetFloat(VexelCube.Game.Store.StoreKeys.optionsMusic, volume);
        GameManager hub;
        AmbienceParts parts;
        using (scene.Construct())
        {
            hub = scene.CreateObject("GameManager").AddComponent<GameManager>();
            parts = new AmbienceRig(scene, new MusicLibrary()).Build(hub, scene.CreateObject("cube"), store);
        }
        var stage = new AmbienceStage(scene, hub, parts, store);
        stage.Frames(1);
        return stage;
    }

    public AmbienceStage Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.Step(Frame);
        return this;
    }

    public AmbienceStage Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}
