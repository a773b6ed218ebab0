using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Scenes.Wardrobe;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>
/// The whole game scene past its tutorial, played through its own controls; hazards and gems are dropped
/// where the character stands, so a death or a pickup happens through a real contact. <c>stored</c> writes
/// values once the scene stands, before any run starts; a <c>folder</c> is a saved game that a second rig on
/// the same folder starts again from.
/// </summary>
internal sealed class GamePlay
{
    public GamePlay(Action<GameStores>? stored = null, bool online = true, string? language = null, string? folder = null)
    {
        Host = GameHost.Start(folder, languageCode: language);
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
    public SkinsScreen Skins => Host.Session.Game.Skins;
    public EncryptedPreferenceStore Encrypted => Stores.Encrypted;

    /// <summary>The wallet's balance; set, it puts a balance in the store as a saved game would hold it.</summary>
    public int Wallet
    {
        get => Stores.Wallet.Balance;
        set => Encrypted.SetInt(StoreKeys.jewelScore, value);
    }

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

    /// <summary>From the menu into the skins screen, once its view has arrived.</summary>
    public GamePlay OpenSkins()
    {
        Driver.Press("skinsButton");
        Host.RealSeconds(1.1f);
        return this;
    }

    /// <summary>The caption of the skins screen's one action: select, selected or buy.</summary>
    public string ActionLabel => Skins.selectSkinButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    public Button Family(string name) => Skins.familyButtons.Single(b => b.GameObject.Name == name);

    public Button Variant(string name) => Skins.variantButtons.Single(b => b.GameObject.Name == name);

    public GameObject? Locker(string variant) => Variant(variant).GameObject.Transform.Find(GameManager.LockerChild)?.GameObject;
}
