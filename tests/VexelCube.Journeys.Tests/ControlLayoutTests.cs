using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// The places the game's log gives for its controls are where a click through the X server presses them:
/// every journey's clicks stand on this, so a layout said upside down or off the window's scale fails here.
/// </summary>
public sealed class ControlLayoutTests(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    [Fact]
    public void A_click_at_the_place_the_log_gives_presses_that_control()
    {
        using var journey = new Journey(x, output, "layout");
        var desk = journey.NewDesk("layout");
        journey.Start(desk);
        var game = journey.Game;
        var window = journey.Window;

        journey.Step("the consents' boxes take clicks at their places, and Accept appears", () =>
        {
            var shown = window.WaitForControl("termsToggle");
            Expect(window.Controls().All(c => c.X >= 0 && c.Y >= 0 && c.X + c.Width <= window.Width && c.Y + c.Height <= window.Height),
                "a control is placed outside the window");
            Expect(!window.Controls().Any(c => c.Name == "acceptTermsButton"), "Accept can be pressed before the consents");
            // The game confirms the press reached the control under the place it gave.
            window.Click(shown.Name);
            int mark = game.LineCount;
            window.Click("privacyToggle");
            window.WaitForControl("acceptTermsButton", from: mark);
        });

        journey.Step("a click beside a control presses nothing", () =>
        {
            var accept = window.WaitForControl("acceptTermsButton");
            int mark = game.LineCount;
            window.ClickAt(accept.X - 40, accept.CenterY);
            Thread.Sleep(500);
            Expect(!game.Said("Pressed acceptTermsButton", mark), "a click beside Accept pressed it");
            Expect(window.Controls().Any(c => c.Name == "termsToggle"), "a click beside Accept closed the terms");
            window.Click(accept.Name);
            window.WaitForControlGone("termsToggle", from: mark);
        });
    }
}
