using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>
/// The whole game scene past its tutorial, played through its own controls; hazards and gems are dropped
/// where the character stands, so a death or a pickup happens through a real contact. <c>stored</c> writes
/// values once the scene stands, before any run starts.
/// </summary>
internal sealed class GamePlay
{
    public GamePlay(Action<GameStores>? stored = null, bool online = true, string? language = null)
    {
        Host = GameHost.Start(languageCode: language);
        Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        stored?.Invoke(Stores);
        Reachability.IsInternetReachable = online;
        Driver = new GameDriver(Host);
        Driver.Frames(2);
    }

    public GameHost Host { get; }
    public GameDriver Driver { get; }
    public GameStores Stores => Host.Session.Stores;
    public GameScreens Screens => Host.Session.Game.Screens;
    public GameManager Hub => Host.Session.Game.Hub;
    public PlayerController Player => Host.Session.Game.Player;
    public FixedReachability Reachability => (FixedReachability)Host.Session.Devices.Reachability;

    public GamePlay Play()
    {
        Driver.Press("playButton").Frames(30);
        // The faces the run builds may carry their own gem; only the ones a test drops should count.
        foreach (var gem in Host.Scene.FindGameObjectsWithTag(PlayerController.GemTag)) Host.Scene.Destroy(gem);
        return this;
    }

    /// <summary>A hazard where the character stands; the offer comes a second later.</summary>
    public GamePlay Die()
    {
        Drop("spike", PlayerController.ObstacleTag);
        Driver.RealSeconds(1.2f);
        return this;
    }

    public GamePlay PickGem() => Drop("jewel", PlayerController.GemTag);

    private GamePlay Drop(string name, string tag)
    {
        var thing = Host.Scene.CreateObject(name);
        thing.Tag = tag;
        thing.Transform.Position = Player.Transform.Position;
        var box = thing.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.05f);
        Driver.Frames(2);
        return this;
    }
}
