using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>The screens built into a bare scene with a hub wired to them, stepped at 60 frames a second.</summary>
public sealed class ScreenFixture
{
    public const float Frame = 1f / 60;

    public ScreenFixture(int language = GameLanguages.English)
    {
        Stores = GameStores.Open(null, new ManualWallClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc)),
            NullLoggerFactory.Instance, _ => null);
        Stores.Initialise();
        Texts = new Localizer(GameTexts.LoadTables(), Stores.Plain, StoreKeys.languageIndex, NullLogger.Instance);
        Texts.SetLanguage(language);
        Scene = new Scene(new SeededRandom(3));
        Textures = new TextureLibrary();
        Screens = new GameScreens(Scene, Texts, Textures);
        Screens.Build();
        using (Scene.Construct())
        {
            Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            Hub = Scene.CreateObject("GameManager").AddComponent<GameManager>();
        }
        Hub.stores = Stores;
        Screens.WireHub(Hub, Stores.Plain);
        Step();
    }

    public GameStores Stores { get; }
    public Localizer Texts { get; }
    public Scene Scene { get; }
    public TextureLibrary Textures { get; }
    public GameScreens Screens { get; }
    public GameManager Hub { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>Real seconds pass, one frame at a time; game time follows the time scale.</summary>
    public void RealSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Back() => Press(GameKey.Back);

    public void Press(GameKey key)
    {
        Scene.Input.PressKey(key);
        Step();
    }
}
