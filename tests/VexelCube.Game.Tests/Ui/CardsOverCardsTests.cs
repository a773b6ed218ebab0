using VexelCube.Engine;
using VexelCube.Game.Hosting;

namespace VexelCube.Game.Tests.Ui;

/// <summary>A card opened from another hides it: what the window draws holds one Back, the top card's.</summary>
public class CardsOverCardsTests
{
    private static List<string> DrawnTexts(GameHost host)
    {
        var drawn = new UiDrawList();
        new UiPainter().Paint(host.Scene, drawn);
        return drawn.Commands.Where(c => c.Kind == UiDrawKind.Text && c.Color.A > 0.01f).Select(c => c.Text!).ToList();
    }

    [Fact]
    public void Each_card_opened_from_the_options_hides_the_one_it_opened_from_until_it_closes()
    {
        var host = GameHost.Start();
        var driver = new GameDriver(host).Frames(5);
        host.Session.Game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        host.Session.Game.Accounts.faceBookPopupLogin.SetActive(false);
        // Each card is told by its title and a line of its own (the options card has an Accessibility button, the
        // accessibility card a Controls one); the controls card names an action "Back" besides its own button.
        void Shows(string title, params string[] hidden)
        {
            var texts = DrawnTexts(host);
            Assert.Contains(title, texts);
            Assert.True(texts.Count(t => t == "Back") == (title == "Controls" ? 2 : 1), string.Join(" / ", texts));
            foreach (var other in hidden) Assert.DoesNotContain(other, texts);
        }

        driver.Frames(1).Press("optionsButton").RealSeconds(1.1f);
        Shows("Options");
        driver.Press("accessibilityButton").RealSeconds(0.5f);
        Shows("Accessibility", "Options", "Music");
        driver.Press("controlsButton").RealSeconds(0.5f);
        Shows("Controls", "Accessibility", "Reduced motion", "Options", "Music");
        Assert.Throws<InvalidOperationException>(() => driver.Press("accessibilityBackButton"));

        // Closed one by one, by its button and by the back key, each card comes back whole and pressable.
        driver.Press("controlsBackButton").RealSeconds(0.5f);
        Shows("Accessibility", "Reset to defaults", "Options", "Music");
        driver.Press("controlsButton").RealSeconds(0.5f).Back().RealSeconds(0.5f);
        Shows("Accessibility", "Reset to defaults", "Options", "Music");
        driver.Back().RealSeconds(0.5f);
        Shows("Options", "Reduced motion", "Reset to defaults");
        // The report's card likewise, with its Cancel.
        driver.Press("reportProblemButton").RealSeconds(0.5f);
        Assert.DoesNotContain("Music", DrawnTexts(host));
        Assert.DoesNotContain("Back", DrawnTexts(host));
        driver.Press("cancelReportButton").RealSeconds(0.5f);
        Shows("Options", "Reduced motion", "Reset to defaults");
        driver.Press("optionsBackButton").RealSeconds(1.1f);
        Assert.DoesNotContain("Options", DrawnTexts(host));
        host.Close();
    }
}
