using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;

namespace VexelCube.Game.Run;

/// <summary>
/// The hub's skins screen: browsing the families and their colour variants, buying with gems, choosing the
/// skin worn from the next run on, and the one-model carousel. Also the wallet's menu display.
/// </summary>
public sealed partial class GameManager
{
    public const string ColorsChild = "Colors";
    public const string LockerChild = "Locker";
    public const string GemsChild = "Gems";
    public const string SkinSelectedTag = "skinSelected";
    public const string OwnedSkinText = "You have this skin!";
    public const float CarouselGrowth = 6f;
    public const float CarouselGrowSeconds = 2f;

    // ---- skins screen state ----
    public GameObject? previousButton;
    public bool clicked;
    public GameObject? lockToRemove;
    public Dictionary<string, string>? userSkins;
    public int i;

    // ---- set with the scene ----
    public GameObject? price;
    public Button? selectSkinButton;
    public GameObject? notEnoughGemsSkinsPopup;
    public SkinsPanel? skinsPanel, skinsPanel2;
    public Text? skinsMenuGems;
    public GameObject? skinsPosition, buyButton, rightSkinButton;
    public Text? skinPrice;
    public Rgba gemColor = new(0.3f, 0.9f, 1f, 0.56f);

    /// <summary>Told the name of each skin bought here, after the local state is updated (the cloud copy listens).</summary>
    public event Action<string>? skinBought;

    private Action? firstSkin;

    /// <summary>The worn skin's name: the stored choice when the catalogue still has it, else the first entry.</summary>
    public string currentSkin()
    {
        var catalogue = enumMap!;
        if (stores != null && stores.Encrypted.HasKey(StoreKeys.skinString))
        {
            var chosen = catalogue.Find(stores.Encrypted.GetString(StoreKeys.skinString));
            if (chosen != null) return chosen.name;
        }
        return catalogue.First.name;
    }

    /// <summary>The owned skins in catalogue order; their count is kept for the profile screen.</summary>
    public Dictionary<string, string> UserSkins()
    {
        if (enumMap == null || stores == null) return new Dictionary<string, string>();
        var owned = SkinOwnership.Dictionary(enumMap, stores.Encrypted);
        stores.Plain.SetInt(StoreKeys.userSkinsNumber, owned.Count);
        return owned;
    }

    public void setJewel()
    {
        if (stores != null) ShowBalance(stores.Wallet.Balance);
    }

    private Action<int>? showBalance_;

    // The menu's and the skins screen's gem counts follow the wallet.
    private void ShowBalance(int balance)
    {
        jewelText?.SetNumber(balance);
        skinsMenuGems?.SetNumber(balance);
    }

    public void Skins()
    {
        rightSkinButton?.SetActive(true);
        resetSkinSelection();
        playBackgroundAnimation();
        if (stores != null && enumMap != null && enumMap.Count > 0) SkinOwnership.MarkOwned(stores.Encrypted, enumMap.First.name);
        userSkins = UserSkins();
        profile?.setUserLevel();
        setJewel();
        // The skins view swings in first; the screen follows once the camera has arrived.
        Invoke(firstSkin ??= createTheFirstSkin, 1f);
        menuCanvas?.SetActive(false);
        Scene.Clock.TimeScale = 1;
        SetView(mainMenuCamera, false);
        SetView(skinsCamera, true);
    }

    public void resetSkinSelection()
    {
        if (previousButton != null)
        {
            SkinTints.Tint(previousButton, SkinTints.Plain);
            previousButton.GetComponent<TweenAnimation>()?.Rewind();
            var children = previousButton.Transform.Children;
            for (int c = 0; c < children.Count; c++)
                children[c].GameObject.SetActive(children[c].GameObject.Name == previousButton.Name);
        }
        selectSkinButton?.GameObject.SetActive(false);
        clicked = false;
        price?.SetActive(false);
    }

    public void createTheFirstSkin() => skinsCanvas?.SetActive(true);

    public void skinPressed(Button b)
    {
        var button = b.GameObject;
        if (stores != null && SkinOwnership.IsOwned(stores.Encrypted, button.Name))
        {
            if (previousButton != null && previousButton != button) SkinTints.WhitenUnlessGreen(previousButton);
            previousButton = button;
            skinSelected = button;
            ShowAction(SkinWords.SelectWord(CurrentLanguage));
            if (clicked && price is not { ActiveSelf: true })
            {
                selectSkinButton?.GameObject.SetActive(false);
                button.GetComponent<TweenAnimation>()?.PlayBackwards();
                clicked = false;
                button.Transform.Find(ColorsChild)?.GameObject.SetActive(false);
                return;
            }
            OpenFamily(button);
            return;
        }

        if (clicked)
        {
            clicked = false;
            skinSelected = button;
        }
        else
        {
            if (previousButton != button) SkinTints.WhitenUnlessGreen(previousButton);
            SkinTints.Tint(button, gemColor);
            previousButton = button;
            skinSelected = button;
        }
        price?.SetActive(true);
        SetPriceLabel(price, skinSelected.Name);
        ShowAction(SkinWords.BuyWord(lastLoc));
    }

    public void skinColorPressed(Button v)
    {
        var variant = v.GameObject;
        selectSkinButton?.GameObject.SetActive(true);
        lockToRemove = variant.Transform.Find(LockerChild)?.GameObject;
        var family = variant.Transform.Parent?.Parent;
        if (family != null)
        {
            var shown = family.Children;
            for (int c = 0; c < shown.Count; c++)
                if (shown[c].GameObject.CompareTag(SkinSelectedTag)) shown[c].GameObject.SetActive(false);
            var chosen = family.Find(variant.Name);
            if (chosen != null)
            {
                skinSelected = chosen.GameObject;
                chosen.GameObject.SetActive(true);
            }
        }
        if (skinSelected == null) return;
        int language = CurrentLanguage;
        SetActionWord(SkinOwnership.Holds(userSkins, skinSelected.Name) ? SkinWords.SelectWord(language) : SkinWords.BuyWord(language));
    }

    public void selectOrBuySkin(Button a)
    {
        var label = a.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null && SkinWords.IsSelectWord(label.Value))
        {
            if (skinSelected != null && stores != null) stores.Encrypted.SetString(StoreKeys.skinString, skinSelected.Name);
        }
        else buy();
        skinsPanel?.setGreens();
        skinsPanel2?.setGreens();
    }

    public void buy()
    {
        if (stores == null || skinSelected == null) return;
        string name = skinSelected.Name;
        var entry = enumMap?.Find(name);
        if (entry == null || SkinOwnership.IsOwned(stores.Encrypted, name) || !stores.Wallet.TrySpend(entry.value))
        {
            Ui.ShortOfGemsPopup.Show(notEnoughGemsSkinsPopup, Ui.ShortOfGemsPopup.ForSkin);
            return;
        }
        SkinOwnership.MarkOwned(stores.Encrypted, name);
        userSkins = UserSkins();
        stores.RequestFlush();
        skinBought?.Invoke(name);

        buyButton?.SetActive(false);
        lockToRemove?.SetActive(false);
        SetActionWord(SkinWords.SelectWord(lastLoc));
        // The model just bought keeps its locked look until shown again unless it is given its own back now.
        Unblock(skinSelected.Transform, 2);
        if (price is { ActiveSelf: true } && previousButton != null)
        {
            var children = previousButton.Transform.Children;
            for (int c = 0; c < children.Count; c++) Unblock(children[c], 2);
            previousButton.GetComponent<TweenAnimation>()?.Play();
            ShowAction(SkinWords.SelectWord(CurrentLanguage));
            OpenFamily(previousButton);
        }
        SkinTints.WhitenUnlessGreen(previousButton);
    }

    public void rightSkin()
    {
        if (enumMap == null || enumMap.Count == 0) return;
        i = i >= enumMap.Count - 1 ? 0 : i + 1;
        chooseSkin();
    }

    public void leftSkin()
    {
        if (enumMap == null || enumMap.Count == 0) return;
        i = i <= 0 ? enumMap.Count - 1 : i - 1;
        chooseSkin();
    }

    /// <summary>Puts catalogue entry <see cref="i"/> on the carousel's stand, growing in, with its price or ownership.</summary>
    public void chooseSkin()
    {
        if (enumMap == null || enumMap.Count == 0 || stores == null) return;
        DestroyTagged(PlayerModelTag);
        var entry = enumMap.entries[i];
        if (skinsPosition != null)
        {
            var stand = skinsPosition.Transform;
            var model = Scene.Instantiate(entry.key, stand);
            characterOutline.AddTo(model);
            model.Transform.RotateLocal(Vector3.UnitX, -90f);
            Scene.Tweens.Scale(model.Transform, model.Transform.LocalScale * CarouselGrowth, CarouselGrowSeconds);
        }
        if (SkinOwnership.IsOwned(stores.Encrypted, entry.name))
        {
            buyButton?.SetActive(false);
            stores.Encrypted.SetInt(StoreKeys.skin, i);
            if (skinPrice != null) skinPrice.Value = OwnedSkinText;
        }
        else
        {
            buyButton?.SetActive(true);
            skinPrice?.SetNumber(entry.value);
        }
    }

    private int CurrentLanguage => localizer?.LanguageIndex ?? 0;

    // Opening a family: its variants appear, each either free of its lock or showing its price.
    private void OpenFamily(GameObject button)
    {
        price?.SetActive(false);
        DrawOnTop(button.Transform);
        button.GetComponent<TweenAnimation>()?.PlayForward();
        clicked = true;
        var colors = button.Transform.Find(ColorsChild);
        if (colors == null) return;
        colors.GameObject.SetActive(true);
        var variants = colors.Children;
        for (int c = 0; c < variants.Count; c++)
        {
            var variant = variants[c];
            var locker = variant.Find(LockerChild);
            if (locker == null) continue;
            if (SkinOwnership.Holds(userSkins, variant.GameObject.Name)) locker.GameObject.SetActive(false);
            else SetPriceLabel(locker.GameObject, variant.GameObject.Name);
        }
    }

    private void SetPriceLabel(GameObject? holder, string skinName)
    {
        var entry = enumMap?.Find(skinName);
        if (holder == null || entry == null) return;
        holder.Transform.Find(GemsChild)?.GameObject.GetComponent<Text>()?.SetNumber(entry.value);
    }

    private void ShowAction(string? word)
    {
        selectSkinButton?.GameObject.SetActive(true);
        SetActionWord(word);
    }

    // A language the word table does not know leaves the label as it was.
    private void SetActionWord(string? word)
    {
        if (word == null || selectSkinButton == null) return;
        var label = selectSkinButton.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Value = word;
    }

    private static void Unblock(Transform t, int depth)
    {
        t.GameObject.GetComponent<setBlockedMaterial>()?.setToInitialMats();
        if (depth == 0) return;
        var children = t.Children;
        for (int c = 0; c < children.Count; c++) Unblock(children[c], depth - 1);
    }

    // Siblings draw in order, so the last child is drawn over the others.
    private static void DrawOnTop(Transform t)
    {
        var parent = t.Parent;
        if (parent == null || parent.ChildCount == 0 || parent.GetChild(parent.ChildCount - 1) == t) return;
        t.SetParent(null, keepWorld: false);
        t.SetParent(parent, keepWorld: false);
    }
}
