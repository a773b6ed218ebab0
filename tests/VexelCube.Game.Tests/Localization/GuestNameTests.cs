using VexelCube.Game.Tests.Scenes.Screens;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Localization;

/// <summary>A player without a name is shown as the guest in their own language; a name is shown as it is.</summary>
public class GuestNameTests
{
    [Fact]
    public void The_guest_is_named_in_the_players_language_and_follows_a_change_of_it()
    {
        var game = new GamePlay(language: "de");
        var menuName = game.Host.Session.Game.ProgressionScreens.mainMenuUsername;
        game.Driver.Frames(2);
        Assert.Equal("Gast", menuName.Value);

        game.Host.Session.Texts.SetLanguage(VexelCube.Game.Localization.GameLanguages.French);
        game.Driver.Frames(2);
        Assert.Equal("Invité", menuName.Value);

        // A player whose chosen name is another language's guest word keeps it.
        menuName.Value = "Gast";
        game.Driver.Frames(2);
        Assert.Equal("Gast", menuName.Value);
    }

    [Theory]
    [InlineData("Guest", "Ospite")]
    [InlineData("Gast", "Gast")]
    [InlineData("ada", "ada")]
    public void A_leaderboard_row_names_the_guest_in_the_players_language(string stored, string drawn)
    {
        var f = new ScreenFixture(VexelCube.Game.Localization.GameLanguages.Italian);
        Assert.Equal(drawn, GuestNameText.Drawn(f.Texts, stored));
    }
}
