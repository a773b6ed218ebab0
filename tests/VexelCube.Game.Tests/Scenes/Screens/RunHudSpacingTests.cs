using VexelCube.Engine;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class RunHudSpacingTests
{
    // Stacked down the top of a run: the gem counter, the next friend's card below it, the crossing's banner
    // below that, with the score and pause beside them. None may touch another, nor the card's close cross.
    [Fact]
    public void The_runs_panels_stand_apart_from_one_another()
    {
        var play = new GamePlay().Play();
        var accounts = play.Host.Session.Game.Accounts;
        accounts.deathsPanel.SetActive(true);
        play.Hub.directionChangeCanvas!.SetActive(true);
        play.Driver.Frames(1);
        string[] names = ["gemBox", "scoreBox", "pauseButton", "deathsPanel", "closeDeathsPanel", "chooseBanner"];
        var boxes = names.ToDictionary(n => n, n => play.Host.Scene.Find(n)!.GetComponent<RectTransform>()!.Rect);
        const float Gap = 8;
        var faults = new List<string>();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                if (names[i] == "deathsPanel" && names[j] == "closeDeathsPanel") continue;
                var (a, b) = (boxes[names[i]], boxes[names[j]]);
                bool apart = a.Right + Gap <= b.X || b.Right + Gap <= a.X || a.Top + Gap <= b.Y || b.Top + Gap <= a.Y;
                if (!apart) faults.Add($"{names[i]} {a} and {names[j]} {b}");
            }
        play.Host.Close();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
