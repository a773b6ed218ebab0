using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Scenes.Screens;
using VexelCube.Game.Tests.Store;

namespace VexelCube.Game.Tests.Skins;

public class SkinsScreenTests
{
    private const int RobotRust = 250;

    [Fact]
    public void The_menu_button_opens_the_one_skins_screen_the_game_builds()
    {
        var game = new GamePlay();
        var objects = game.Host.Scene.Objects;
        Assert.Single(objects, o => o.Name == "skinsCanvas");
        Assert.Single(objects, o => o.Name == "skinsButton");

        game.OpenSkins();

        Assert.True(game.Skins.skinsCanvas.ActiveInHierarchy);
        Assert.Same(game.Skins.skinsCanvas, game.Hub.skinsCanvas);
    }

    [Fact]
    public void The_title_over_the_open_sky_has_a_dark_rim_that_stands_apart_from_its_gold()
    {
        var game = new GamePlay().OpenSkins();
        var title = game.Skins.skinsCanvas.Transform.Find("title")!.GameObject.GetComponent<Text>()!;

        Assert.True(title.Outline is { } rim && Luminance(rim) < 0.1 * Luminance(title.Color),
            $"the skins title has rim {title.Outline} on {title.Color}");
    }

    private static double Luminance(Rgba c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    [Theory]
    [InlineData("Vexel")] // owned: its action button comes up
    [InlineData("Bat")]   // locked: its price comes up
    public void Until_a_skin_is_pressed_a_line_says_how_to_see_its_price_and_then_gives_way(string family)
    {
        var game = new GamePlay().OpenSkins();
        var hint = game.Host.Scene.Find("skinsHint")!;
        Assert.True(hint.ActiveInHierarchy);

        game.Driver.Press(family).Frames(1);

        Assert.True(game.Skins.selectSkinButton.GameObject.ActiveSelf || game.Skins.price.ActiveSelf);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void Buying_a_variant_with_exactly_its_price_leaves_nothing_and_unlocks_it_for_good()
    {
        var game = new GamePlay().OpenSkins();
        game.Encrypted.SetInt("Robot", 1);
        game.Wallet = RobotRust;

        game.Driver.Press("Robot");
        Assert.Equal("250", game.Locker("Robot_Rust")!.Transform.Find(GameManager.GemsChild)!.GameObject.GetComponent<Text>()!.Value);
        game.Driver.Press("Robot_Rust");
        Assert.Equal("buy", game.ActionLabel);
        game.Driver.Press("selectSkinButton");

        Assert.Equal(0, game.Wallet);
        Assert.Equal(1, game.Encrypted.GetInt("Robot_Rust"));
        Assert.Equal("0", game.Skins.skinsMenuGems.Value);
        Assert.Equal("0", game.Host.Session.Game.Screens.jewelText.Value);
        Assert.False(game.Locker("Robot_Rust")!.ActiveSelf);
        Assert.Equal("select", game.ActionLabel);
        Assert.False(game.Host.Session.Game.Screens.notEnoughGemsPopup.ActiveSelf);

        // Pressing the open family closes it; opened again, the bought variant shows no lock.
        game.Driver.Press("Robot");
        Assert.False(game.Family("Robot").GameObject.Transform.Find(GameManager.ColorsChild)!.GameObject.ActiveSelf);
        game.Driver.Press("Robot");
        Assert.False(game.Locker("Robot_Rust")!.ActiveSelf);
        Assert.True(game.Locker("Robot_Chrome")!.ActiveSelf);
    }

    [Fact]
    public void A_variant_press_swaps_the_family_model_and_reopening_the_screen_puts_the_family_back()
    {
        var game = new GamePlay();
        game.Encrypted.SetInt("Robot", 1);
        game.OpenSkins();
        var family = game.Family("Robot").GameObject.Transform;
        bool Shown(string child) => family.Find(child)!.GameObject.ActiveSelf;

        game.Driver.Press("Robot").Press("Robot_Chrome");
        Assert.True(Shown("Robot_Chrome"));
        Assert.False(Shown("Robot"));
        Assert.Equal("Robot_Chrome", game.Hub.skinSelected!.Name);
        Assert.True(family.Find("Robot_Chrome")!.GetComponentInBody<setBlockedMaterial>().IsBlocked);

        game.Driver.Press("skinsBackButton");
        game.Host.RealSeconds(1.1f);
        game.OpenSkins();

        Assert.True(Shown("Robot"));
        Assert.False(Shown("Robot_Chrome"));
        Assert.False(Shown(GameManager.ColorsChild));
        Assert.False(game.Hub.clicked);
        Assert.False(game.Skins.selectSkinButton.GameObject.ActiveSelf);
        Assert.Equal("Robot", game.Family("Robot").GameObject.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(RobotRust - 1, false)]
    [InlineData(1000, true)]
    public void A_refused_purchase_shows_the_popup_and_changes_nothing(int gems, bool alreadyOwned)
    {
        var game = new GamePlay().OpenSkins();
        game.Encrypted.SetInt("Robot", 1);
        if (alreadyOwned) game.Encrypted.SetInt("Robot_Rust", 1);
        game.Wallet = gems;
        game.Driver.Press("Robot").Press("Robot_Rust");

        game.Hub.buy();

        Assert.True(game.Host.Session.Game.Screens.notEnoughGemsPopup.ActiveSelf);
        Assert.Equal(gems, game.Wallet);
        Assert.Equal(alreadyOwned ? 1 : 0, game.Encrypted.GetInt("Robot_Rust"));
    }

    // One popup tells the player they are short of gems for a skin and for a revive: each time it says which,
    // whichever of the two it said last.
    [Fact]
    public void The_short_of_gems_popup_names_what_the_gems_were_for()
    {
        var game = new GamePlay().OpenSkins();
        game.Wallet = 0;
        var popup = game.Host.Session.Game.Screens.notEnoughGemsPopup;
        string Message() => popup.Transform.Find("notEnoughGemsPopupCard")!.Find("message")!.GameObject.GetComponent<Text>()!.Value;

        game.Driver.Press("Bat").Press("selectSkinButton");
        Assert.True(popup.ActiveSelf);
        Assert.Equal("You need more gems for this skin.", Message());
        game.Driver.Press("notEnoughGemsOk").Press("skinsBackButton");
        game.Host.RealSeconds(1.1f);

        game.Play().Die();
        game.Driver.Press("paidReviveButton");
        Assert.True(popup.ActiveSelf);
        Assert.Equal("You need 100 gems to revive.", Message());
        game.Driver.Press("notEnoughGemsOk");

        game.Player.revivePlayer(false);
        game.Host.RealSeconds(0.5f);
        game.Driver.Press("pauseButton").Press("menuButton");
        game.Host.RealSeconds(1.5f);
        game.OpenSkins();
        game.Driver.Press("Bat").Press("selectSkinButton");
        Assert.Equal("You need more gems for this skin.", Message());
    }

    [Fact]
    public void Buying_a_whole_family_unlocks_its_look_and_opens_its_variants()
    {
        var game = new GamePlay().OpenSkins();
        game.Wallet = 1000;
        var preview = game.Family("Bat").GameObject.Transform.Find("Bat")!.GetComponentInBody<setBlockedMaterial>();
        Assert.True(preview.IsBlocked);

        game.Driver.Press("Bat");
        Assert.True(game.Skins.price.ActiveSelf);
        Assert.Equal("200", game.Skins.price.Transform.Find(GameManager.GemsChild)!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("buy", game.ActionLabel);
        game.Driver.Press("selectSkinButton");

        Assert.Equal(800, game.Wallet);
        Assert.False(preview.IsBlocked);
        Assert.False(game.Skins.price.ActiveSelf);
        Assert.True(game.Hub.clicked);
        Assert.Equal("select", game.ActionLabel);
        Assert.True(game.Locker("Bat_Ghost")!.ActiveInHierarchy);
    }

    public static TheoryData<string, string, string> Words => new()
    {
        { "en", "select", "buy" },
        { "pt", "selecionar", "comprar" },
        { "es", "seleccionar", "comprar" },
        { "it", "selezionare", "comprare" },
        { "fr", "choisir", "acheter" },
        { "ru", "Выбрать", "купить" },
        { "de", "auswählen", "kaufen" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void The_action_button_speaks_the_language_and_its_select_word_chooses_the_skin(string language, string select, string buy)
    {
        var game = new GamePlay(language: language);
        game.Encrypted.SetInt("Frog", 1);
        game.Encrypted.SetInt("Frog_Royal", 1);
        game.OpenSkins();

        game.Driver.Press("Frog").Press("Frog_Poison");
        Assert.Equal(buy, game.ActionLabel);
        game.Driver.Press("Frog_Royal");
        Assert.Equal(select, game.ActionLabel);
        game.Wallet = 0;
        game.Driver.Press("selectSkinButton");

        Assert.Equal("Frog_Royal", game.Encrypted.GetString(StoreKeys.skinString));
        Assert.False(game.Host.Session.Game.Screens.notEnoughGemsPopup.ActiveSelf);
        // The worn family is the green one, on whichever panel it sits.
        Assert.Equal(SkinTints.Selected, game.Family("Frog").GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(SkinTints.Plain, game.Family(CharacterModel.TemplateName).GameObject.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_label_that_is_no_select_word_buys_instead()
    {
        var game = new GamePlay().OpenSkins();
        game.Encrypted.SetInt("Frog", 1);
        game.Wallet = 5;
        game.Driver.Press("Frog").Press("Frog_Poison");
        game.Host.Session.Texts.SetLanguage(5);
        game.Driver.Press("Frog_Royal");
        Assert.Equal("купить", game.ActionLabel);

        game.Driver.Press("selectSkinButton");

        Assert.False(game.Encrypted.HasKey(StoreKeys.skinString));
        Assert.True(game.Host.Session.Game.Screens.notEnoughGemsPopup.ActiveSelf);
    }

    [Fact]
    public void The_carousel_wraps_at_both_ends_and_tells_owned_from_priced()
    {
        var game = new GamePlay().OpenSkins();
        int last = game.Hub.enumMap!.Count - 1;

        game.Driver.Press("leftSkinButton");
        Assert.Equal(last, game.Hub.i);
        Assert.True(game.Skins.buyButton.GameObject.ActiveSelf);
        Assert.Equal(game.Hub.enumMap.entries[last].value.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Skins.skinPrice.Value);

        game.Driver.Press("rightSkinButton");
        Assert.Equal(0, game.Hub.i);
        Assert.False(game.Skins.buyButton.GameObject.ActiveSelf);
        Assert.Equal(GameManager.OwnedSkinText, game.Skins.skinPrice.Value);
        Assert.Equal(0, game.Encrypted.GetInt(StoreKeys.skin));

        game.Host.RealSeconds(2.1f);
        var shown = Assert.Single(game.Host.Scene.FindGameObjectsWithTag(CharacterModel.PlayerModelTag));
        Assert.Equal(CharacterModel.TemplateName, shown.Name);
        Assert.Equal(VexelCube.Game.Scenes.Wardrobe.SkinsScreen.CarouselScale * GameManager.CarouselGrowth, shown.Transform.LossyScale.Y, 3);
        // Stood upright again in its turned frame: its up is the world's up.
        Assert.True(shown.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void What_was_bought_and_chosen_is_there_in_the_next_session()
    {
        using var folder = new TempFolder();
        var first = new GamePlay(folder: folder.Path).OpenSkins();
        first.Wallet = 400;
        first.Driver.Press("Ghost").Press("selectSkinButton").Press("selectSkinButton");
        Assert.Equal("Ghost", first.Encrypted.GetString(StoreKeys.skinString));
        first.Host.Close();

        var second = new GamePlay(folder: folder.Path);
        Assert.Equal(100, second.Wallet);
        Assert.Equal(1, second.Encrypted.GetInt("Ghost"));
        Assert.Equal("Ghost", second.Hub.currentSkin());
        Assert.Equal(new[] { CharacterModel.TemplateName, "Ghost" }, second.Hub.UserSkins().Values);
        Assert.Equal(2, second.Stores.Plain.GetInt(StoreKeys.userSkinsNumber));
    }
}

internal static class BodyLookup
{
    public static T GetComponentInBody<T>(this Transform model) where T : class =>
        model.Find("body")!.GameObject.GetComponent<T>()!;
}
