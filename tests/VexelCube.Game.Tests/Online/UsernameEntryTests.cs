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

    private static (GameHost, GameDriver) NameEntry()
    {
        var host = GameHost.Start();
        host.Frames(1);
        host.Session.Game.Accounts.userNameCanvas.SetActive(true);
        host.Frames(1);
        return (host, new GameDriver(host));
    }
}
