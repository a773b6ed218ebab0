using static VexelCube.Journeys.Tests.Rig.Journey;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>What a player does again and again in the journeys, and what they look at to see it worked.</summary>
public static class Moves
{
    /// <summary>
    /// Plays on until <paramref name="control"/> shows: the finger held down (the mouse on the picture's middle)
    /// for <paramref name="walkFor"/>, then let go, so the keeper that never waits catches up; a way is picked at
    /// each crossing, and the screens named in <paramref name="answerOnTheWay"/> are answered as they come, before
    /// the control if both show (a popup over it). Gives the log's mark from which a layout shows the control.
    /// </summary>
    /// <remarks>With <paramref name="walkUntilSaid"/>, the walk ends as soon as the game's log has said that (a quest finished, say).</remarks>
    public static int WalkUntil(GameWindow window, GameRun game, string control, int from = 0, string[]? answerOnTheWay = null,
        TimeSpan? walkFor = null, string? walkUntilSaid = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        var stopWalking = DateTime.UtcNow + (walkFor ?? TimeSpan.FromSeconds(90));
        bool holding = false;
        void Walk(bool on)
        {
            if (on == holding) return;
            if (on) window.MoveMouseTo(window.Width / 2, window.Height * 2 / 5);
            window.Hold(on);
            holding = on;
        }
        try
        {
            while (true)
            {
                if (DateTime.UtcNow > deadline) throw new JourneyException($"{control} did not come within 90 s of play");
                if (walkUntilSaid != null && game.Said(walkUntilSaid)) stopWalking = DateTime.MinValue;
                var shown = window.Controls(from);
                var stop = shown.FirstOrDefault(c => !c.Fading && (c.Name is "Left" or "Right" || (answerOnTheWay?.Contains(c.Name) ?? false)));
                if (stop.Name != null)
                {
                    Walk(false);
                    from = Answer(window, game, stop.Name, from);
                    continue;
                }
                if (shown.Any(c => c.Name == control && !c.Fading)) return from;
                Walk(DateTime.UtcNow < stopWalking);
                Thread.Sleep(50);
            }
        }
        finally
        {
            if (holding) window.Hold(false);
        }
    }

    // Presses a control a layout from the mark on shows, and gives the mark after the press: the layout said from
    // there shows what came of it, be it the same screen again (a second reward behind the first, under the same
    // OK). A turn's countdown may pick a way itself while the click is on its way; the layout then says it went.
    private static int Answer(GameWindow window, GameRun game, string control, int from)
    {
        int mark = game.LineCount;
        try { return window.Click(control, TimeSpan.FromSeconds(2), from); }
        catch (ControlGoneException) { return mark; }
    }

    /// <summary>
    /// Presses Next on each of the tutorial's pages, each press confirmed, and waits for the run the last one
    /// starts. The pages share one button at one place, so the layout does not change between them: the presses
    /// are counted, not looked for in a layout that may be out of date.
    /// </summary>
    /// <remarks>Gives the log's mark after the last press: the run's screens are said from there on.</remarks>
    public static int PlayTheTutorial(GameWindow window, int from)
    {
        window.WaitForControl("tutorialNextButton", from: from);
        int lastPress = from;
        foreach (var _ in VexelCube.Game.Ui.TutorialPages.InOrder) lastPress = window.Click("tutorialNextButton", from: from);
        window.WaitForControl("pauseButton", from: lastPress);
        return lastPress;
    }

    /// <summary>Ticks both consents and presses Accept with the mouse, as most players would.</summary>
    public static void AcceptTermsWithTheMouse(GameWindow window, GameRun game)
    {
        window.Click("termsToggle");
        int mark = game.LineCount;
        window.Click("privacyToggle");
        window.WaitForControlGone("termsToggle", from: window.Click("acceptTermsButton", from: mark));
    }

    public static SavedProgress WaitForSaved(Desk desk, Func<SavedProgress, bool> test)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                var saved = SavedProgress.Read(desk);
                if (test(saved)) return saved;
            }
            catch (JourneyException) { }
            catch (IOException) { }
            if (DateTime.UtcNow > deadline) throw new JourneyException("The saved file never showed what was expected");
            Thread.Sleep(100);
        }
    }

    // The player's own row is drawn in the game's light green: a band of it must be on the board.
    public static void OwnRowIsShown(ScreenPicture board, string which)
    {
        int green = OwnRowPixels(board);
        Expect(green > board.Width * 20, $"the {which} board shows no row of the player's own ({green} green pixels)");
    }

    /// <summary>Gives a board that is still loading a few seconds to show the player's own row.</summary>
    public static void WaitForOwnRow(GameWindow window)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!HasOwnRow(window.Look()) && DateTime.UtcNow < deadline) Thread.Sleep(100);
    }

    public static bool HasOwnRow(ScreenPicture board) => OwnRowPixels(board) > board.Width * 20;

    private static int OwnRowPixels(ScreenPicture board) =>
        board.Count(0, board.Height / 6, board.Width, board.Height * 2 / 3, p => p.G > 140 && p.G > p.R + 50 && p.G > p.B + 50);
}
