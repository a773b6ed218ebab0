using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// A first start played with the keyboard alone, the mouse never touched: the consents, the links they open,
/// the sign-in offer, every menu screen and popup opened and left with the back key, the tutorial and the
/// debug panel, quick taps among the presses, and the quit at the end.
/// </summary>
public sealed class KeyboardJourney(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    [Fact]
    public void The_whole_menu_is_reachable_and_left_with_the_keyboard_alone()
    {
        using var journey = new Journey(x, output, "keyboard");
        var desk = journey.NewDesk("keys");
        using var browser = new StandInBrowser(desk);
        journey.Start(desk);
        var game = journey.Game;
        var window = journey.Window;

        journey.Step("the first key shows the focus on the first consent's link, quick taps walk on", () =>
        {
            window.WaitForControl("termsToggle");
            window.PressExpectingFocus("Down", "termsLink", quick: true);
            window.PressExpectingFocus("Down", "privacyLink", quick: true);
            window.PressExpectingFocus("Up", "termsLink", quick: true);
        });

        journey.Step("Enter on the terms link opens the terms in the browser, and the panel stays", () =>
        {
            // The page lives on the built-in server, whose address comes a moment after the menu.
            game.WaitForLine("Embedded cloud server on");
            window.Press("Return");
            var page = browser.NextPage();
            Expect(page.AbsolutePath == "/terms", "the terms link opened " + page);
            var (status, text) = browser.Load(page);
            Expect((int)status == 200 && text.Length > 200, $"the terms page answered {(int)status}");
            window.WaitForControl("termsToggle");
        });

        journey.Step("both consents ticked with quick taps enable Accept, and Accept closes the panel", () =>
        {
            window.PressExpectingFocus("Down", "privacyLink", quick: true);
            window.PressExpectingFocus("Down", "termsToggle", quick: true);
            // Enter and Down in one breath: the box ticks, then the focus moves on, in the order typed.
            int mark = game.LineCount;
            window.TapAll("Return", "Down");
            window.WaitForFocus("privacyToggle", mark);
            window.Tap("Return");
            window.WaitForControl("acceptTermsButton", from: mark);
            window.PressExpectingFocus("Down", "acceptTermsButton");
            mark = game.LineCount;
            window.Press("Return");
            window.WaitForControlGone("termsToggle", from: mark);
            var offer = window.WaitForControl("loginButton", from: mark);
            window.WaitForFocus("loginButton", mark);
            FocusIsDrawnAround(window.Shoot("sign-in-offer"), offer);
        });

        journey.Step("back on the sign-in offer closes the offer alone", () =>
        {
            int mark = game.LineCount;
            window.Press("Escape");
            window.WaitForControlGone("loginButton", from: mark);
            Expect(!window.ShowsWithin("quitNoButton", mark, QuitQuestionWatch), "back on the sign-in offer also asked to quit");
            window.WaitForControl("playButton", from: mark);
        });

        journey.Step("back on the menu asks before quitting, and back again closes the question", () =>
        {
            int mark = game.LineCount;
            window.Press("Escape");
            window.WaitForControl("quitNoButton", from: mark);
            window.WaitForFocus("quitNoButton", mark);
            mark = game.LineCount;
            window.Press("Escape");
            window.WaitForControlGone("quitNoButton", from: mark);
            Expect(!game.HasExited, "back on the quit question quit the game");
        });

        string[] menu = ["playButton", "profileButton", "achievementsButton", "optionsButton", "skinsButton", "signInButton", "leaderboardsButton"];
        foreach (var (opener, closes) in new[]
        {
            ("optionsButton", "optionsBackButton"),
            ("skinsButton", "skinsBackButton"),
            ("achievementsButton", "achievementsBackButton"),
            ("profileButton", "profileBackButton"),
            ("leaderboardsButton", "leaderboardLoginClose"),
        })
        {
            journey.Step($"{opener} opens its screen by keyboard and back returns to the menu", () =>
            {
                MoveFocusTo(window, game, opener);
                int mark = game.LineCount;
                window.Press("Return");
                window.WaitForControl(closes, from: mark);
                // The focus stays shown and moves into the screen that opened.
                var inside = window.Focus(mark);
                Expect(inside != null && !menu.Contains(inside) && window.Controls(mark).Any(c => c.Name == inside),
                    $"the focus is on {inside ?? "nothing"} after {opener} opened its screen");
                mark = game.LineCount;
                window.Press("Escape");
                window.WaitForControlGone(closes, from: mark);
                window.WaitForControl("playButton", from: mark);
                Expect(!window.ShowsWithin("quitNoButton", mark, QuitQuestionWatch), $"back on {opener}'s screen also asked to quit");
            });
        }

        journey.Step("a choice in the graphics list keeps the focus on the list", () =>
        {
            MoveFocusTo(window, game, "optionsButton");
            int mark = game.LineCount;
            window.Press("Return");
            window.WaitForFocus("SliderMusic", mark);
            window.WaitForControl("graphicsDropdown", from: mark);
            MoveFocusTo(window, game, "graphicsDropdown");
            mark = game.LineCount;
            window.Press("Return");
            window.WaitForControl("Item 2: Medium", from: mark);
            window.Press("Down");
            mark = game.LineCount;
            window.Press("Return");
            // The choice is made in the frame of the press, and the focus goes back to the list with the list's closing.
            game.WaitForLine("Graphics level high", from: mark);
            window.WaitForFocus("graphicsDropdown", mark);
            Expect(SavedProgress.Read(desk).Plain(VexelCube.Game.Store.StoreKeys.graphicsQuality) == 2, "the high graphics level was not kept");
            mark = game.LineCount;
            window.Press("Escape");
            window.WaitForControl("playButton", from: mark);
        });

        journey.Step("the first Play shows the tutorial; back leaves it without asking to quit", () =>
        {
            MoveFocusTo(window, game, "playButton");
            OpenThenBackWithoutQuitting(window, game, "Return", "tutorialNextButton", "the tutorial");
        });

        journey.Step("F3 opens the debug panel and back closes it without asking to quit", () =>
        {
            OpenThenBackWithoutQuitting(window, game, "F3", "invincibleToggle", "the debug panel");
        });

        journey.Step("back, then Yes on the question, ends the game cleanly", () =>
        {
            window.WaitForControl("playButton");
            int mark = game.LineCount;
            window.Press("Escape");
            window.WaitForFocus("quitNoButton", mark);
            window.PressExpectingFocus("Right", "quitYesButton");
            window.Press("Return");
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
            Expect(SavedProgress.Read(desk).HasPlain(VexelCube.Game.Store.StoreKeys.termsNConditions), "the accepted terms were not kept");
        });
    }

    // A popup closes a tenth of a second after the back key; a quit question it let through would show by then.
    private static readonly TimeSpan QuitQuestionWatch = TimeSpan.FromMilliseconds(700);

    // The key opens a screen that shows the control; back closes it without the quit question.
    private static void OpenThenBackWithoutQuitting(GameWindow window, GameRun game, string key, string control, string screen)
    {
        int mark = game.LineCount;
        window.Press(key);
        window.WaitForControl(control, from: mark);
        mark = game.LineCount;
        window.Press("Escape");
        Expect(!window.ShowsWithin("quitNoButton", mark, QuitQuestionWatch), $"back on {screen} asked to quit");
        window.WaitForControlGone(control, TimeSpan.FromSeconds(5), mark);
    }

    // Arrow keys as a player hunts for a control: towards where it is drawn, until the focus is on it.
    private static void MoveFocusTo(GameWindow window, GameRun game, string control)
    {
        for (int presses = 0; presses < 14; presses++)
        {
            var focus = window.Focus();
            if (focus == control) return;
            var layout = window.Controls();
            var target = layout.FirstOrDefault(c => c.Name == control);
            if (target.Name == null) throw new JourneyException($"{control} is not on the screen");
            var from = layout.FirstOrDefault(c => c.Name == focus);
            string key = from.Name == null ? "Down"
                : target.Y >= from.Y + from.Height ? "Down"
                : target.Y + target.Height <= from.Y ? "Up"
                : target.CenterX > from.CenterX ? "Right" : "Left";
            int mark = game.LineCount;
            window.Press(key);
            // The next key is chosen from where this one took the focus: one chosen from where it was would go the
            // same way again. A key at the screen's edge moves nothing, and the hunt goes on after a while.
            window.FocusMovedWithin(mark, TimeSpan.FromSeconds(2));
        }
        throw new JourneyException($"The arrow keys never brought the focus to {control} (it is on {window.Focus()})");
    }

    // The focus is drawn as a frame around the control: its edge differs from the control's own middle.
    private static void FocusIsDrawnAround(ScreenPicture picture, DrawnControl control)
    {
        var inside = picture.Mean(control.CenterX - 10, control.CenterY - 4, 20, 8);
        int ring = picture.Count(control.X - 6, control.Y - 6, control.Width + 12, 5,
            p => Math.Abs(p.R - inside.R) + Math.Abs(p.G - inside.G) + Math.Abs(p.B - inside.B) > 90 && p.R + p.G + p.B > 450);
        Expect(ring > control.Width / 3, $"no focus frame drawn above {control.Name} ({ring} bright pixels)");
    }
}
