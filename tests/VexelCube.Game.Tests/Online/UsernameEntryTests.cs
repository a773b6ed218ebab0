using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Online;

// The first name's entry as a player types it: what the field keeps, what the confirm takes, and what it
// refuses. Nobody is signed in, so a taken name is never in play and the confirm names the player at once.
public class UsernameEntryTests
{
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("   Ann Lee", "Ann Lee")]      // spaces before a name never show
    [InlineData("Ann Lee   ", "Ann Lee")]      // nor after it: "Ann " would be another player than "Ann" on the same board
    [InlineData("a.b$c#d[e]f/g", "abcdefg")]   // what a key in the cloud cannot carry
    [InlineData("Ann\u0001\u007F\t", "Ann")]
    [InlineData("Жанна_9-x", "Жанна_9-x")]
    [InlineData("\U0001F600Bo\u4E2D", "Bo")]   // letters the font cannot draw
    [InlineData("Abcdefghijklmnopqrst", "Abcdefghijklmnop")] // 16 characters at most
    [InlineData("Abcdefghijklmno  p", "Abcdefghijklmno")]
    public void A_confirmed_name_is_what_the_field_kept_without_spaces_at_its_ends(string typed, string kept)
    {
        var (host, driver) = NameEntry();
        driver.Type("usernameField", typed).Press("confirmUsernameButton");

        Assert.Equal(kept, host.Session.Stores.Encrypted.GetString(StoreKeys.username));
        Assert.Equal(kept, host.Session.Game.ProgressionScreens.mainMenuUsername.Value);
        Assert.False(host.Session.Game.Accounts.userNameCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("...")]
    public void A_name_with_nothing_to_keep_or_the_placeholder_clears_the_field_and_names_nobody(string typed)
    {
        var (host, driver) = NameEntry();
        driver.Type("usernameField", typed).Press("confirmUsernameButton");

        Assert.False(host.Session.Stores.Encrypted.HasKey(StoreKeys.username));
        Assert.Equal("", host.Session.Game.Accounts.usernameField.Text);
        Assert.True(host.Session.Game.Accounts.userNameCanvas.ActiveSelf);
    }

    // Enter in the field is the confirm button's press: the same trimming, the same refusals. Backspace still
    // deletes, and leaving the field without Enter names nobody.
    [Theory]
    [InlineData("Ann Lee  ", "Ann Lee")]
    [InlineData("Annx\b", "Ann")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    public void Enter_in_the_first_name_field_confirms_as_the_button_does(string keys, string? kept)
    {
        var (host, driver) = NameEntry();
        driver.Press("usernameField").TypeKeys(keys);
        Assert.False(host.Session.Stores.Encrypted.HasKey(StoreKeys.username));

        driver.KeyCode(InputBindings.Enter);

        var accounts = host.Session.Game.Accounts;
        Assert.Equal(kept, host.Session.Stores.Encrypted.HasKey(StoreKeys.username) ? host.Session.Stores.Encrypted.GetString(StoreKeys.username) : null);
        Assert.Equal(kept == null, accounts.userNameCanvas.ActiveSelf);
        if (kept == null) Assert.Equal("", accounts.usernameField.Text);
    }

    [Fact]
    public void Leaving_the_name_field_without_enter_confirms_nothing()
    {
        var (host, driver) = NameEntry();
        driver.Type("usernameField", "Ann");

        Assert.False(host.Session.Stores.Encrypted.HasKey(StoreKeys.username));
        Assert.True(host.Session.Game.Accounts.userNameCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData("Bo\n", "Bo", 1000)] // a line end typed into the field submits it too
    [InlineData("  \n", "Ann", 0)]
    public void Enter_in_the_paid_name_field_changes_the_name_and_pays_as_the_button_does(string keys, string kept, int paid)
    {
        var (host, driver) = NameEntry();
        driver.Type("usernameField", "Ann").Press("confirmUsernameButton");
        host.Session.Stores.Wallet.Add(1500);
        host.Session.Game.Accounts.PayToChangeUsernameCanvas.SetActive(true);
        host.Frames(1);

        driver.Press("changeUsernameField").TypeKeys(keys);

        Assert.Equal(kept, host.Session.Stores.Encrypted.GetString(StoreKeys.username));
        Assert.Equal(1500 - paid, host.Session.Stores.Wallet.Balance);
        Assert.Equal(paid == 0, host.Session.Game.Accounts.PayToChangeUsernameCanvas.ActiveSelf);
    }

    private static (GameHost, GameDriver) NameEntry()
    {
        var host = GameHost.Start();
        host.Frames(1);
        host.Session.Game.Accounts.userNameCanvas.SetActive(true);
        host.Frames(1);
        return (host, new GameDriver(host));
    }
}
