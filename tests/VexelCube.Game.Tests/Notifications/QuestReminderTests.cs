using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Notifications;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Notifications;

public class QuestReminderTests
{
    private sealed class Fixture
    {
        public readonly GameHost Host;
        public GameDriver Driver => new(Host);
        public QuestSystem Quests => Host.Session.Game.Hub.qS!;
        public PreferenceStore Plain => Host.Session.Stores.Plain;
        public InMemoryNotifications Platform => (InMemoryNotifications)Host.Session.Devices.Notifications;

        public Fixture(string? folder = null, DateTime? utcNow = null)
        {
            Host = GameHost.Start(folder, utcNow: utcNow, localOffset: TimeSpan.FromHours(2));
            Host.Frames(2);
        }

        public double[] MinutesFromNow() =>
            Platform.Scheduled.Select(n => Math.Round((n.Notification.FireTime - Host.WallClock.LocalNow).TotalMinutes, 3)).ToArray();

        public bool HasIds => Plain.HasKey(StoreKeys.notificationId) || Plain.HasKey(StoreKeys.notificationId2) || Plain.HasKey(StoreKeys.notificationId3);

        // A real completion: the budget drops below full and the cool-down starts from now.
        public void CompleteQuest()
        {
            Assert.True(QuestProgressText.TryParse(Quests.questProgression, out _, out int target));
            Quests.AddToQuestCompletion(target - 1, target);
        }
    }

    [Theory]
    [InlineData(60f, 4, 30.0, 30, 90, 150)]
    [InlineData(60f, 4, 30.7, 30, 90, 150)]
    [InlineData(60.5f, 5, 0.0, 60, 120.5, 181)]
    public void Going_away_schedules_three_reminders_one_cool_down_apart(float cooldown, int available, double remaining,
        double first, double second, double third)
    {
        var f = new Fixture();
        f.Quests.questCooldown = cooldown;
        f.Quests.questsAvailable = available;
        f.Quests.timeRemaining = TimeSpan.FromMinutes(remaining);

        f.Driver.LoseFocus();

        Assert.Equal([first, second, third], f.MinutesFromNow());
        var ids = f.Platform.Scheduled.Select(n => n.Id).ToArray();
        Assert.Equal(ids, new[] { StoreKeys.notificationId, StoreKeys.notificationId2, StoreKeys.notificationId3 }.Select(f.Plain.GetInt));
        Assert.True(f.Host.Session.Stores.TryGetTimeStamp(StoreKeys.sysString, out var stored));
        Assert.Equal(f.Platform.Scheduled[0].Notification.FireTime, stored);
        Assert.All(f.Platform.Scheduled, n =>
        {
            Assert.Equal(("0", "Vexel Cube", "You have quests available!"), (n.ChannelId, n.Notification.Title, n.Notification.Text));
            Assert.Equal(("icon_0", "icon_1"), (n.Notification.SmallIcon, n.Notification.LargeIcon));
        });
    }

    [Theory]
    [InlineData(3, 0.0, 1)]     // some quests left and no cool-down running
    [InlineData(5, 0.0, 0)]     // all waiting, but the player said no
    [InlineData(4, 30.0, 0)]    // a cool-down running, but the player said no
    public void Nothing_is_scheduled_when_there_is_nothing_to_remind_of_or_reminders_are_off(int available, double remaining, int allowed)
    {
        var f = new Fixture();
        f.Quests.questsAvailable = available;
        f.Quests.timeRemaining = TimeSpan.FromMinutes(remaining);
        f.Plain.SetInt(StoreKeys.notifications, allowed);

        f.Driver.LoseFocus();

        Assert.Empty(f.Platform.Scheduled);
        Assert.False(f.HasIds);
    }

    [Fact]
    public void Coming_back_after_the_first_reminder_grants_the_quests_and_cancels_the_rest()
    {
        var f = new Fixture();
        f.CompleteQuest();
        Assert.Equal(3, f.Platform.Scheduled.Count);   // the cool-down's start scheduled them already
        f.Driver.LoseFocus();
        Assert.Equal(3, f.Platform.Scheduled.Count);

        f.Driver.SetWallClock(f.Host.WallClock.UtcNow.AddMinutes(f.Quests.questCooldown + 1)).GainFocus();

        Assert.Equal((5, false), (f.Quests.questsAvailable, f.Quests.coutdownActive));
        Assert.Empty(f.Platform.Scheduled);
        Assert.False(f.HasIds);
    }

    // The first reminder's own moment counts as the quests being back: the player who comes back as it
    // fires must not find a countdown of zero still running.
    [Theory]
    [InlineData(-1.0, 4, true)]
    [InlineData(0.0, 5, false)]
    [InlineData(1.0, 5, false)]
    public void Coming_back_exactly_at_the_first_reminders_time_finds_the_quests_back(double secondsFromFire, int available, bool countingDown)
    {
        var f = new Fixture();
        f.CompleteQuest();
        f.Driver.LoseFocus();
        Assert.True(f.Host.Session.Stores.TryGetTimeStamp(StoreKeys.sysString, out var firstFire));
        var untilFire = firstFire - f.Host.WallClock.LocalNow;

        f.Driver.SetWallClock(f.Host.WallClock.UtcNow + untilFire + TimeSpan.FromSeconds(secondsFromFire)).GainFocus();

        Assert.Equal((available, countingDown), (f.Quests.questsAvailable, f.Quests.coutdownActive));
        Assert.Empty(f.Platform.Scheduled);
    }

    // The gift waits for the first start's questions to be answered, then stands over the menu with the gems
    // already in the wallet (a close of the game with the card open keeps them); its button and the back key
    // both close it, and it comes once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coming_back_after_a_reminder_offers_20_gems_on_the_menu_once_and_coming_back_earlier_offers_none(bool byBack)
    {
        var f = new Fixture();
        var game = f.Host.Session.Game;
        var gift = game.ReminderGift.popup!;
        var wallet = f.Host.Session.Stores.Encrypted;
        int before = wallet.GetInt(StoreKeys.jewelScore);
        f.CompleteQuest();
        f.Driver.LoseFocus().SetWallClock(f.Host.WallClock.UtcNow.AddMinutes(f.Quests.questCooldown - 10)).GainFocus().Frames(2);
        Assert.False(gift.ActiveSelf);

        f.Driver.LoseFocus().SetWallClock(f.Host.WallClock.UtcNow.AddMinutes(11)).GainFocus().Frames(2);
        Assert.Equal(5, f.Quests.questsAvailable);
        Assert.False(gift.ActiveSelf);
        game.Accounts.privacyPolicyTermsOfService.SetActive(false);
        game.Accounts.faceBookPopupLogin.SetActive(false);
        f.Driver.Frames(2);
        Assert.True(gift.ActiveSelf);
        Assert.Equal(before + 20, wallet.GetInt(StoreKeys.jewelScore));

        if (byBack) f.Driver.RealSeconds(0.5f).Back().RealSeconds(0.3f);
        else f.Driver.RealSeconds(0.5f).Press("reminderGiftCollect").Frames(2);
        Assert.False(gift.ActiveSelf);
        Assert.Equal(before + 20, wallet.GetInt(StoreKeys.jewelScore));
        Assert.Equal(before + 20, game.Screens.jewelText.ReadInt());
        // The back key that closed the gift does not also ask to quit.
        Assert.False(game.Navigation.areYouSurePopup.ActiveSelf);

        f.Driver.LoseFocus().GainFocus().RealSeconds(2);
        Assert.False(gift.ActiveSelf);
        Assert.Equal(before + 20, wallet.GetInt(StoreKeys.jewelScore));
    }

    [Fact]
    public void Coming_back_earlier_resumes_the_countdown_from_the_stored_end_and_cancels_all_three()
    {
        var f = new Fixture();
        f.CompleteQuest();
        Assert.True(f.Host.Session.Stores.TryGetTimeStamp(StoreKeys.endTime, out var end));
        f.Driver.LoseFocus();

        f.Driver.SetWallClock(f.Host.WallClock.UtcNow.AddHours(3)).GainFocus();

        Assert.Equal((4, true), (f.Quests.questsAvailable, f.Quests.coutdownActive));
        Assert.Equal(end - f.Host.WallClock.UtcNow, f.Quests.timeRemaining);
        Assert.Empty(f.Platform.Scheduled);
        Assert.False(f.HasIds);
    }

    // The first reminder says the quests are back at the stored end of the cool-down, to the tick, however that
    // end came to be kept: a cool-down started here, the same after a restart, or the one a restore from the
    // cloud starts. The clock moves on with no frame between, as over a machine's sleep, which the on-screen
    // countdown (counted in frames' time) does not see: reminders made from it came late, or a minute early.
    [Theory]
    [InlineData("completed")]
    [InlineData("restarted")]
    [InlineData("restored")]
    public void The_first_reminder_comes_at_the_stored_end_of_the_cool_down(string how)
    {
        var folder = Directory.CreateTempSubdirectory("vexel-reminders-");
        try
        {
            var f = new Fixture(folder.FullName);
            f.CompleteQuest();
            AssertAtEnd(f);

            f.Driver.SetWallClock(f.Host.WallClock.UtcNow + TimeSpan.FromSeconds(1234.5678));
            if (how == "restarted")
            {
                var now = f.Host.WallClock.UtcNow;
                f.Host.Close();
                f = new Fixture(folder.FullName, now);
            }
            else if (how == "restored")
            {
                f.Host.Session.Game.Hub.loginUI!.SyncPlayer(10, 5, 3, new Game.Online.User("someone", 10, 5));
                AssertAtEnd(f);
            }
            f.Driver.LoseFocus();
            AssertAtEnd(f);
            f.Host.Close();
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        static void AssertAtEnd(Fixture f)
        {
            var stores = f.Host.Session.Stores;
            Assert.True(stores.TryGetTimeStamp(StoreKeys.endTime, out var end));
            var offset = f.Host.WallClock.LocalOffset;
            var cooldown = TimeSpan.FromMinutes(f.Quests.questCooldown);
            Assert.Equal([end, end + cooldown, end + 2 * cooldown],
                f.Platform.Scheduled.Select(n => DateTime.SpecifyKind(n.Notification.FireTime - offset, DateTimeKind.Utc)));
            Assert.True(stores.TryGetTimeStamp(StoreKeys.sysString, out var first));
            Assert.Equal(end, DateTime.SpecifyKind(first - offset, DateTimeKind.Utc));
        }
    }

    [Fact]
    public void A_fire_time_that_has_granted_once_does_not_refill_a_later_cool_down()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        first.Frames(2);
        var quests = first.Session.Game.Hub.qS!;
        Assert.True(QuestProgressText.TryParse(quests.questProgression, out _, out int target));
        quests.AddToQuestCompletion(target - 1, target);
        new GameDriver(first).LoseFocus()
            .SetWallClock(first.WallClock.UtcNow.AddMinutes(quests.questCooldown + 1)).GainFocus();
        Assert.Equal(5, quests.questsAvailable);

        // With reminders off a new cool-down leaves no fire time of its own behind.
        first.Session.Stores.Plain.SetInt(StoreKeys.notifications, 0);
        first.RealSeconds(3.5f);
        Assert.True(QuestProgressText.TryParse(quests.questProgression, out _, out target));
        quests.AddToQuestCompletion(target - 1, target);
        var restartAt = first.WallClock.UtcNow.AddMinutes(5);
        first.Close();

        var second = GameHost.Start(folder.Path, utcNow: restartAt);
        second.Frames(2);
        Assert.Equal((4, true), (second.Session.Game.Hub.qS!.questsAvailable, second.Session.Game.Hub.qS!.coutdownActive));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quit_schedules_what_going_away_would_and_saves_it_even_after_a_return_took_the_last_ones_back(bool awayAndBack)
    {
        using var folder = new TempFolder();
        var host = GameHost.Start(folder.Path, localOffset: TimeSpan.FromHours(2));
        host.Frames(2);
        var quests = host.Session.Game.Hub.qS!;
        var platform = (InMemoryNotifications)host.Session.Devices.Notifications;
        Assert.True(QuestProgressText.TryParse(quests.questProgression, out _, out int target));
        quests.AddToQuestCompletion(target - 1, target);
        if (awayAndBack)
        {
            new GameDriver(host).LoseFocus().GainFocus();
            Assert.Empty(platform.Scheduled);
        }

        host.Close();

        // The cool-down has just begun: its whole length stands before the first.
        double c = quests.questCooldown;
        var now = host.WallClock.LocalNow;
        Assert.Equal([c, 2 * c, 3 * c], platform.Scheduled.Select(n => Math.Round((n.Notification.FireTime - now).TotalMinutes, 3)));
        // The ids reach the file, so the next start can take them back.
        var saved = PreferenceStore.OpenReadOnly(folder.Path, TimeProvider.System);
        Assert.Equal(platform.Scheduled.Select(n => n.Id), new[] { StoreKeys.notificationId, StoreKeys.notificationId2, StoreKeys.notificationId3 }.Select(saved.GetInt));
    }

    [Fact]
    public void Switching_notifications_off_cancels_the_three_and_deletes_their_ids_and_on_schedules_nothing()
    {
        var f = new Fixture();
        f.Driver.LoseFocus();
        Assert.Equal(3, f.Platform.Scheduled.Count);
        f.Driver.GainFocus();
        f.Quests.timeRemaining = TimeSpan.Zero;
        f.Driver.LoseFocus();
        Assert.Equal(3, f.Platform.Scheduled.Count);

        f.Driver.Press("optionsButton").RealSeconds(1.1f).Press("notificationToggle");

        Assert.Equal(0, f.Plain.GetInt(StoreKeys.notifications));
        Assert.Empty(f.Platform.Scheduled);
        Assert.False(f.HasIds);

        f.Driver.Press("notificationToggle");
        Assert.Equal(1, f.Plain.GetInt(StoreKeys.notifications));
        Assert.Empty(f.Platform.Scheduled);
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_shows_as_a_toast_for_a_few_seconds()
    {
        var f = new Fixture();
        f.Host.Session.Texts.SetLanguage(Game.Localization.GameLanguages.German);
        f.CompleteQuest();
        var toast = f.Host.Session.Game.ReminderToast;
        Assert.False(toast.toast!.ActiveSelf);

        f.Driver.SetWallClock(f.Host.WallClock.UtcNow.AddMinutes(f.Quests.questCooldown)).RealSeconds(1.1f);

        Assert.True(toast.toast.ActiveSelf);
        Assert.Equal(("Vexel Cube", "Du hast Quests zur Verfügung!"), (toast.title!.Value, toast.text!.Value));
        f.Driver.RealSeconds(NotificationToast.ShownSeconds);
        Assert.False(toast.toast.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "You have quests available!")]
    [InlineData(5, "У вас есть квесты доступные!")]
    [InlineData(6, "Du hast Quests zur Verfügung!")]
    [InlineData(7, "You have quests available!")]
    [InlineData(-1, "You have quests available!")]
    public void The_reminder_speaks_the_player_language_and_english_for_an_index_outside_the_table(int index, string text) =>
        Assert.Equal(text, QuestReminderTexts.For(index));

    [Theory]
    [InlineData(new[] { StoreKeys.DesertReachedAchiev, StoreKeys.SnowReachedAchiev }, new[] { StoreKeys.DesertReachedAchiev }, 1)]
    [InlineData(new[] { StoreKeys.MythicReachedAchiev }, new string[0], 0)]
    [InlineData(new[] { StoreKeys.VolcanoReachedAchiev, StoreKeys.RotationsReachedAchiev, StoreKeys.LevelUpReachedAchiev }, new string[0], 3)]
    public void The_menu_badge_counts_reached_achievements_not_yet_opened(string[] reached, string[] opened, int count)
    {
        var host = GameHost.Start();
        var encrypted = host.Session.Stores.Encrypted;
        foreach (var key in reached) encrypted.SetInt(key, 1);
        foreach (var key in opened) encrypted.SetInt(StoreKeys.achievementOpened(key), 1);

        var menu = host.Session.Game.Screens.menuCanvas;
        menu.SetActive(false);
        menu.SetActive(true);

        var badge = host.Session.Game.Badge;
        Assert.Equal(count != 0, badge.notifications!.ActiveSelf);
        if (count != 0) Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.notificationNumber!.Value);
    }
}
