using Microsoft.Extensions.Logging;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Store;

namespace VexelCube.Game.Tests.Scenes;

public class SessionStartTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Progress_written_in_one_session_is_read_by_the_next()
    {
        var first = GameHost.Start(folder.Path);
        first.Session.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 42);
        first.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        first.Frames(5);
        first.Close();

        var second = GameHost.Start(folder.Path);
        Assert.Equal(42, second.Session.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
        Assert.True(second.Session.Stores.Plain.HasKey(StoreKeys.tutorialDone));
        Assert.DoesNotContain("jewelScore", File.ReadAllText(folder.File("prefs.json")));
    }

    [Fact]
    public void A_damaged_preference_file_is_set_aside_and_the_game_still_starts()
    {
        File.WriteAllText(folder.File("prefs.json"), "{\"entries\": {\"jewelSc");
        var loggers = new RecordingLoggerFactory();

        var host = GameHost.Start(folder.Path, loggers: loggers);
        host.Scene.Input.SetPointer(true);
        host.Frames(60);

        Assert.NotNull(host.Session.Game.Hub);
        Assert.True(host.Session.Game.Screens.menuCanvas.ActiveInHierarchy);
        Assert.Equal(0, host.Session.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(loggers.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("prefs.json", StringComparison.Ordinal));
    }
}
