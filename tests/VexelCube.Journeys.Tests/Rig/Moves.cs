using static VexelCube.Journeys.Tests.Rig.Journey;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>What a player does again and again in the journeys, and what they look at to see it worked.</summary>
public static class Moves
{
    /// <summary>Holds the finger down (the mouse on the picture's middle) until <paramref name="control"/> shows; picks a way at each crossing.</summary>
    public static void WalkUntil(GameWindow window, GameRun game, string control, int from = 0, string[]? answerOnTheWay = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        window.MoveMouseTo(window.Width / 2, window.Height * 2 / 5);
        window.Hold(true);
        try
        {
            while (!window.Controls(from).Any(c => c.Name == control && !c.Fading))
            {
                if (DateTime.UtcNow > deadline) throw new JourneyException($"{control} did not come within 90 s of walking");
                var shown = window.Controls(from);
                var stop = shown.FirstOrDefault(c => c.Name is "Left" or "Right" || (answerOnTheWay?.Contains(c.Name) ?? false));
                if (stop.Name != null && !stop.Fading)
                {
                    window.Hold(false);
                    int mark = game.LineCount;
                    window.ClickAt(stop.CenterX, stop.CenterY);
                    window.WaitForControlGone(stop.Name, TimeSpan.FromSeconds(5), mark);
                    from = mark;
                    window.MoveMouseTo(window.Width / 2, window.Height * 2 / 5);
                    window.Hold(true);
                }
                Thread.Sleep(50);
            }
        }
        finally
        {
            window.Hold(false);
        }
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

    public static bool HasOwnRow(ScreenPicture board) => OwnRowPixels(board) > board.Width * 20;

    private static int OwnRowPixels(ScreenPicture board) =>
        board.Count(0, board.Height / 6, board.Width, board.Height * 2 / 3, p => p.G > 140 && p.G > p.R + 50 && p.G > p.B + 50);
}
