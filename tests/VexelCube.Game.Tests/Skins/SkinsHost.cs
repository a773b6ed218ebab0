using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Wardrobe;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Skins;

/// <summary>The real game scene, driven through the skins screen it builds.</summary>
internal sealed class SkinsHost
{
    public SkinsHost(string? folder = null, string? language = null)
    {
        Host = GameHost.Start(folder, languageCode: language);
        var session = Host.Session;
        Screen = session.Game.Skins;
        Driver = new GameDriver(Host);
        Host.Frames(1);
    }

    public GameHost Host { get; }
    public GameDriver Driver { get; }
    public SkinsScreen Screen { get; }
    public GameManager Hub => Host.Session.Game.Hub;
    public GameStores Stores => Host.Session.Stores;
    public EncryptedPreferenceStore Encrypted => Stores.Encrypted;

    /// <summary>The wallet's balance; set, it puts a balance in the store as a saved game would hold it.</summary>
    public int Wallet
    {
        get => Stores.Wallet.Balance;
        set => Encrypted.SetInt(StoreKeys.jewelScore, value);
    }

    public string ActionLabel => Screen.selectSkinButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    /// <summary>From the menu into the skins screen, once its view has arrived.</summary>
    public SkinsHost Open()
    {
        Driver.Press("skinsButton");
        Host.RealSeconds(1.1f);
        return this;
    }

    public Button Family(string name) => Screen.familyButtons.Single(b => b.GameObject.Name == name);

    public Button Variant(string name) => Screen.variantButtons.Single(b => b.GameObject.Name == name);

    public GameObject? Locker(string variant) => Variant(variant).GameObject.Transform.Find(GameManager.LockerChild)?.GameObject;
}
