using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class UserReportTests
{
    private sealed class FakeCapture : IScreenCapture
    {
        public readonly List<string> Asked = new();

        public void CaptureFrame(string pngPath)
        {
            Asked.Add(pngPath);
            File.WriteAllBytes(pngPath, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TempFolder Folder = new();
        public readonly FakeCapture Capture = new();
        public readonly RecentLogLines Log = new(TimeProvider.System, capacity: 5);
        public readonly GameHost Host;
        public readonly GameDriver Driver;

        public Fixture(bool withFolder = true)
        {
            Host = GameHost.Start(withFolder ? Folder.Path : null, recentLog: Log, screenCapture: Capture);
            Driver = new GameDriver(Host).Frames(5);
            var accounts = Host.Session.Game.Accounts;
            accounts.privacyPolicyTermsOfService.SetActive(false);
            accounts.faceBookPopupLogin.SetActive(false);
            Driver.Frames(1).Press("optionsButton").RealSeconds(1.3f);
        }

        public ReportScreen Report => Host.Session.Game.Report;
        public string ReportsFolder => Path.Combine(Folder.Path, "reports");

        public void Dispose()
        {
            Host.Close();
            Folder.Dispose();
        }
    }

    [Fact]
    public void A_report_keeps_the_players_words_the_version_the_last_log_lines_and_the_picture_from_before_its_screen()
    {
        using var f = new Fixture();
        for (int i = 1; i <= 7; i++) f.Log.Add("line " + i);

        f.Driver.PressWithKeys("reportProblemButton");
        // The picture is asked for in the frame of the press, while the options still fill the screen.
        Assert.Single(f.Capture.Asked);
        Assert.False(f.Report.reportCanvas.ActiveSelf);
        f.Driver.RealSeconds(0.5f);
        Assert.True(f.Report.reportCanvas.ActiveSelf);

        f.Driver.Type("reportText", "The cube froze after a turn").Press("sendReportButton");
        var folder = Assert.Single(Directory.GetDirectories(f.ReportsFolder));
        var report = File.ReadAllText(Path.Combine(folder, UserReportService.TextFile));
        Assert.Contains("The cube froze after a turn", report);
        Assert.Contains("Version: " + UserReportClient.GameVersion(), report);
        Assert.Contains("Language: en", report);
        Assert.Equal(new[] { "line 3", "line 4", "line 5", "line 6", "line 7" }, File.ReadAllLines(Path.Combine(folder, UserReportService.LogFile)));
        Assert.True(File.Exists(Path.Combine(folder, UserReportService.ScreenshotFile)));
        // The player is told where it went.
        Assert.Contains(folder, f.Report.reportStatus.Value);
    }

    [Fact]
    public void Back_on_the_report_cancels_it_leaving_nothing_and_leaves_the_options_screen_beneath_open()
    {
        using var f = new Fixture();
        f.Driver.Press("reportProblemButton").RealSeconds(0.5f);
        Assert.Single(Directory.GetDirectories(f.ReportsFolder));

        f.Driver.Back();
        Assert.True(f.Report.reportCanvas.ActiveSelf);
        f.Driver.RealSeconds(0.2f);
        Assert.False(f.Report.reportCanvas.ActiveSelf);
        Assert.Empty(Directory.GetDirectories(f.ReportsFolder));
        Assert.Null(f.Host.Session.Game.Hub.currentPopup);
        f.Driver.RealSeconds(1.3f);
        Assert.True(f.Host.Session.Game.OptionsScreen.optionsCanvas.ActiveSelf);

        // The next back leaves the options as usual.
        f.Driver.Back().RealSeconds(1.3f);
        Assert.False(f.Host.Session.Game.OptionsScreen.optionsCanvas.ActiveSelf);
    }

    [Fact]
    public void A_game_with_no_data_folder_says_it_cannot_keep_a_report_and_offers_nothing_to_send()
    {
        using var f = new Fixture(withFolder: false);
        f.Driver.Press("reportProblemButton").RealSeconds(0.5f);
        Assert.True(f.Report.reportCanvas.ActiveSelf);
        Assert.False(f.Report.sendReportButton.Interactable);
        Assert.Equal(f.Host.Session.Texts.Get(NavigationTexts.reportFailed), f.Report.reportStatus.Value);
        Assert.Empty(f.Capture.Asked);
    }
}
