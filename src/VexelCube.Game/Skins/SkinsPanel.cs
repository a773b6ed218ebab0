using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Skins;

/// <summary>A panel of family buttons on the skins screen: it shows the wallet and marks the worn family green.</summary>
public sealed class SkinsPanel : Behaviour
{
    public const float GreensDelay = 0.1f;

    public Text? playerGems;
    public List<GameObject> skins = new();
    public GameManager? gm;
    public GameObject? selectedButton;
    public GameObject? previousSelected;

    private Action? greens;

    protected override void Awake() => setGreens();

    protected override void OnEnable()
    {
        if (playerGems != null && gm?.stores != null) playerGems.SetNumber(gm.stores.Wallet.Balance);
        Invoke(greens ??= setGreens, GreensDelay);
    }

    /// <summary>Green on the first button of the worn family; every button before it white.</summary>
    public void setGreens()
    {
        if (gm == null) return;
        string worn = SkinOwnership.Family(gm.currentSkin());
        for (int i = 0; i < skins.Count; i++)
        {
            var button = skins[i];
            if (SkinOwnership.Family(button.Name) == worn)
            {
                if (previousSelected != null) SkinTints.Tint(previousSelected, SkinTints.Plain);
                SkinTints.Tint(button, SkinTints.Selected);
                selectedButton = button;
                previousSelected = button;
                return;
            }
            SkinTints.Tint(button, SkinTints.Plain);
        }
    }

    public object? getSelectedButton() => selectedButton;
}
