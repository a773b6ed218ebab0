using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Store;

/// <summary>When progress reaches the disk, and what a session does when it cannot keep it.</summary>
public class SavingTests : IDisposable
{
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(10);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>What is on disk right now, read as the next launch would read it (without a close).</summary>
    private (PreferenceStore Plain, EncryptedPreferenceStore Encrypted) OnDisk()
    {
        var plain = PreferenceStore.OpenReadOnly(folder.Path, TimeProvider.System);
        var encrypted = new EncryptedPreferenceStore(plain);
        encrypted.Initialise(StoreSecrets.DefaultPassword, StoreSecrets.DefaultSalt);
        return (plain, encrypted);
    }

    private static void Die(GameHost host, int score)
    {
        var driver = new GameDriver(host);
        driver.Press("playButton").Frames(30);
        host.Session.Game.Player.score!.SetNumber(score);
        host.Session.Game.Player.gotHit(host.Scene.CreateObject("spike"));
    }

    public static TheoryData<string, Action<GameHost>, Func<PreferenceStore, EncryptedPreferenceStore, object>> Moments => new()
    {
        { "a death", h => Die(h, 7), (_, e) => (e.GetInt(StoreKeys.highScore), e.GetInt(StoreKeys.XP)) },
        { "the final game over", h => { Die(h, 3); h.RealSeconds(1.2f); h.Session.Game.Hub.noThanksRevive(); }, (p, _) => p.GetInt(StoreKeys.lastGameScore) },
        { "a purchase", h =>
            {
                h.Session.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 1000);
                new GameDriver(h).Press("skinsButton").RealSeconds(1.1f).Press("Bat").Press("selectSkinButton");
            }, (_, e) => (e.GetInt(StoreKeys.jewelScore), e.GetInt("Bat")) },
        { "a change of volume", h => h.Session.Game.Screens.musicSlider.Value = 0.25f, (p, _) => p.GetFloat(StoreKeys.optionsMusic) },
        { "a switch in the options", h =>
            {
                var options = h.Scene.FindObjectOfType<VexelCube.Game.Settings.Options>()!;
                options.vibration!.IsOn = !options.vibration.IsOn;
                options.setVibration();
            }, (p, _) => p.GetInt(StoreKeys.vibration) },
        { "a change of language", h => h.Session.Texts.SetLanguage(5), (p, _) => p.GetInt(StoreKeys.languageIndex) },
        { "a loss of focus", h => { h.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1); new GameDriver(h).LoseFocus(); }, (p, _) => p.HasKey(StoreKeys.tutorialDone) },
        { "a return of focus", h => { h.Session.Stores.Plain.SetInt(StoreKeys.batterySaver, 1); new GameDriver(h).GainFocus(); }, (p, _) => p.GetInt(StoreKeys.batterySaver) },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_that_matters_reaches_the_disk_without_a_close(string moment,
        Action<GameHost> act, Func<PreferenceStore, EncryptedPreferenceStore, object> read)
    {
        var host = GameHost.Start(folder.Path, seed: 5);
        host.Frames(2);
        host.Session.Stores.WaitForFlush(WriteWait);
        var before = File.Exists(folder.File("prefs.json")) ? read(OnDisk().Plain, OnDisk().Encrypted) : null;

        act(host);
        host.Frames(1);
        Assert.True(host.Session.Stores.WaitForFlush(WriteWait), moment);

        var (plain, encrypted) = OnDisk();
        var memory = read(host.Session.Stores.Plain, host.Session.Stores.Encrypted);
        Assert.Equal(memory, read(plain, encrypted));
        Assert.NotEqual(before, memory);
        host.Close();
    }

    [Fact]
    public void Frames_in_the_middle_of_a_run_write_nothing()
    {
        var host = GameHost.Start(folder.Path, seed: 5);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        host.Frames(2);
        new GameDriver(host).Press("playButton").Frames(2);
        host.Session.Stores.WaitForFlush(WriteWait);
        int flushes = host.Session.Stores.FlushesStarted;
        host.Scene.Input.SetPointer(true);
        host.Frames(120);
        Assert.Equal(flushes, host.Session.Stores.FlushesStarted);
        host.Close();
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_is_refused_in_the_players_language_or_runs_without_saving()
    {
        var first = GameHost.Start(folder.Path, languageCode: "ru");
        first.Session.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 70);
        first.Session.Stores.RequestFlush();
        first.Frames(1);
        first.Session.Stores.WaitForFlush(WriteWait);
        byte[] written = File.ReadAllBytes(folder.File("prefs.json"));

        var refused = Assert.Throws<ProfileInUseException>(() => GameHost.Start(folder.Path, languageCode: "ru"));
        Assert.Equal("Vexel Cube уже запущен с этим профилем.", refused.Message);
        Assert.Contains("--no-save", refused.Hint);

        var guest = GameHost.Start(folder.Path, languageCode: "ru", withoutSaving: true);
        Assert.Equal(70, guest.Session.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
        guest.Session.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 5);
        new GameDriver(guest).LoseFocus().Frames(2);
        Assert.True(guest.Scene.Find(StoreNoticeBanner.PanelName)!.ActiveInHierarchy);
        guest.Close();
        Assert.Equal(written, File.ReadAllBytes(folder.File("prefs.json")));

        first.Close();
        // The lock goes with the session: the next launch starts as usual.
        var next = GameHost.Start(folder.Path);
        Assert.Equal(70, next.Session.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
        Assert.Null(next.Scene.Find(StoreNoticeBanner.PanelName));
        next.Close();
    }

    [Fact]
    public void A_wrong_store_password_keeps_the_file_says_so_and_is_not_a_new_player()
    {
        var first = GameHost.Start(folder.Path);
        first.Session.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 300);
        first.Close();
        byte[] written = File.ReadAllBytes(folder.File("prefs.json"));

        var loggers = new RecordingLoggerFactory();
        var other = GameHost.Start(folder.Path, loggers: loggers,
            readSetting: name => name == StoreSecretsReader.PasswordVariable ? "Another-Password-Of-29-Chars!" : null);
        other.Frames(2);
        other.Session.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 1);
        new GameDriver(other).LoseFocus().Frames(1);
        other.Close();

        Assert.Equal(written, File.ReadAllBytes(folder.File("prefs.json")));
        Assert.Contains(loggers.Logger.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("does not match", StringComparison.Ordinal));
        var banner = other.Scene.Find(StoreNoticeBanner.PanelName)!;
        Assert.Contains(banner.GetComponentsInChildren<Text>(includeInactive: true), t => t.Value.Contains("password", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_that_fail_authentication_are_counted_in_the_log_at_start()
    {
        var first = GameHost.Start(folder.Path);
        var encrypted = first.Session.Stores.Encrypted;
        encrypted.SetInt(StoreKeys.jewelScore, 300);
        encrypted.SetInt(StoreKeys.highScore, 12);
        string forged = encrypted.StoredNameOf(StoreKeys.highScore);
        first.Close();
        var plain = PreferenceStore.Open(folder.Path, TimeProvider.System);
        string other = plain.Keys.First(n => n != forged && n != EncryptedPreferenceStore.KeyCheckName
            && n.StartsWith(EncryptedPreferenceStore.NamePrefix, StringComparison.Ordinal));
        // The value of another entry pasted over this one: it no longer authenticates.
        plain.SetString(forged, plain.GetString(other));
        plain.Save();

        var loggers = new RecordingLoggerFactory();
        var second = GameHost.Start(folder.Path, loggers: loggers);
        Assert.Equal(300, second.Session.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
        Assert.Equal(0, second.Session.Stores.Encrypted.GetInt(StoreKeys.highScore));
        Assert.Contains(loggers.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("1 of ", StringComparison.Ordinal)
            && l.Text.Contains("failed authentication", StringComparison.Ordinal));
        second.Close();
    }

    // The disk refuses every write (full, say): the close's save is the last chance, and its failure is said even
    // though the file's own line said only the first failure of the run.
    [Fact]
    public void A_close_whose_save_fails_says_what_is_lost()
    {
        var loggers = new RecordingLoggerFactory();
        var host = GameHost.Start(folder.Path, loggers: loggers);
        host.Frames(2);
        host.Session.Stores.Plain.SetInt(StoreKeys.lastGameScore, 3);
        host.Session.Stores.Plain.Save();
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));
        host.Session.Stores.Plain.SetInt(StoreKeys.lastGameScore, 4);
        host.Session.Stores.Plain.Save();
        host.Close();

        Assert.Single(loggers.Logger.Lines, l => l.Text.Contains("could not be written", StringComparison.Ordinal));
        var lost = Assert.Single(loggers.Logger.Lines, l => l.Text.StartsWith("The last save, at close, failed too", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, lost.Level);
        Assert.Equal(3, OnDisk().Plain.GetInt(StoreKeys.lastGameScore));
    }

    // A first start that cannot save: the terms panel and the sign-in offer come up too, and the notice must be
    // the first of them the player meets, however they answer it.
    [Theory]
    [InlineData("enter")]
    [InlineData("back")]
    public void The_notice_that_progress_is_not_kept_comes_before_the_terms_and_the_sign_in_offer(string answer)
    {
        Directory.CreateDirectory(folder.File("prefs.json"));
        var host = GameHost.Start(folder.Path);
        var driver = new GameDriver(host);
        host.Frames(60);
        var accounts = host.Session.Game.Accounts;
        var notice = host.Scene.Find(StoreNoticeBanner.PanelName)!;
        Assert.True(accounts.privacyPolicyTermsOfService.ActiveInHierarchy);
        Assert.True(notice.ActiveInHierarchy);
        int noticeOrder = host.Scene.Find(StoreNoticeBanner.CanvasName)!.GetComponent<Canvas>()!.SortOrder;
        foreach (var popup in new[] { accounts.privacyPolicyTermsOfService, accounts.faceBookPopupLogin })
            Assert.True(popup.GetComponent<Canvas>()!.SortOrder < noticeOrder, popup.Name);

        // The keyboard's focus starts on the notice, as the pointer meets its veil first.
        if (answer == "enter") driver.PressWithKeys(StoreNoticeBanner.PanelName);
        else driver.Back();
        host.Frames(30);

        Assert.False(notice.ActiveInHierarchy);
        Assert.True(accounts.privacyPolicyTermsOfService.ActiveInHierarchy);
        Assert.False(host.Scene.Find(VexelCube.Game.Scenes.Screens.MenuNavigation.QuitPopupName)?.ActiveInHierarchy ?? false);
        driver.PressWithKeys("termsToggle");
        host.Frames(30);
        Assert.False(notice.ActiveInHierarchy);
        host.Close();
    }

    [Theory]
    [InlineData("unreadable file", "store.fileUnreadable")]
    [InlineData("folder not writable", "store.folderNotWritable")]
    public void A_store_that_cannot_be_kept_is_said_on_the_screen_and_the_game_still_plays(string fault, string reasonKey)
    {
        string dataDir = folder.Path;
        if (fault == "unreadable file") Directory.CreateDirectory(folder.File("prefs.json"));
        else
        {
            File.WriteAllText(folder.File("blocker"), "");
            dataDir = folder.File("blocker/vexel-cube");
        }
        var loggers = new RecordingLoggerFactory();

        var host = GameHost.Start(dataDir, loggers: loggers, languageCode: "de");
        var driver = new GameDriver(host);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        host.Frames(2);

        var banner = host.Scene.Find(StoreNoticeBanner.PanelName)!;
        Assert.True(banner.ActiveInHierarchy);
        var texts = banner.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains(host.Session.Texts.Get(reasonKey), texts);
        Assert.Contains("Der Fortschritt wird nicht gespeichert", texts);
        Assert.Single(loggers.Logger.Lines, l => l.Level == LogLevel.Error);

        // The banner belongs to the menu: it makes way for the run, whose score sits up there.
        driver.Press("playButton").Frames(2);
        Assert.True(host.Session.Game.Hub.playing);
        Assert.False(host.Session.Game.Screens.menuCanvas.ActiveInHierarchy);
        Assert.False(banner.ActiveInHierarchy);
        host.Close();
    }
}
