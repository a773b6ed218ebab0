using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Store;

public class GameStoresTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    private static GameStores Started(string? folder = null, ManualWallClock? clock = null,
        Func<string, string?>? environment = null, RecordingLoggerFactory? loggers = null)
    {
        var stores = GameStores.Open(folder, clock ?? new ManualWallClock(Noon), loggers ?? new RecordingLoggerFactory(),
            environment ?? (_ => null));
        stores.Initialise();
        return stores;
    }

    [Fact]
    public void A_fresh_install_reads_every_default_and_the_encrypted_store_waits_for_initialise()
    {
        var stores = GameStores.Open(null, new ManualWallClock(Noon), new RecordingLoggerFactory(), _ => null);
        Assert.Throws<InvalidOperationException>(() => stores.Encrypted.GetInt(StoreKeys.jewelScore));

        stores.Initialise();

        foreach (string key in new[] { StoreKeys.jewelScore, StoreKeys.highScore, StoreKeys.XP, StoreKeys.sessionJewels,
                     StoreKeys.achievementOpened(StoreKeys.DesertReachedAchiev) })
            Assert.Equal(0, stores.Encrypted.GetInt(key));
        Assert.False(stores.Encrypted.HasKey(StoreKeys.username));
        Assert.Equal("", stores.Encrypted.GetString(StoreKeys.username));
        Assert.Equal(0f, stores.Plain.GetFloat(StoreKeys.optionsMusic));
        Assert.Equal(0, stores.Plain.GetInt(StoreKeys.lastGameScore));
        Assert.False(stores.TryGetTimeStamp(StoreKeys.endTime, out _));
    }

    [Theory]
    [InlineData(true)]   // the hub's reset-everything: encrypted, then plain
    [InlineData(false)]  // the sign-in and cloud-sync wipes go through the encrypted store alone
    public void A_wipe_clears_progress_and_the_plain_flags(bool throughBoth)
    {
        var stores = Started();
        stores.Encrypted.SetInt(StoreKeys.jewelScore, 40);
        stores.Encrypted.SetString(StoreKeys.username, "keeper");
        stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        stores.Plain.SetInt(StoreKeys.graphicsQuality, 3);
        stores.Plain.SetInt(StoreKeys.gemCounter, 9);

        if (throughBoth) stores.DeleteAll();
        else stores.Encrypted.DeleteAll();

        Assert.False(stores.Plain.HasKey(StoreKeys.tutorialDone));
        Assert.False(stores.Plain.HasKey(StoreKeys.graphicsQuality));
        Assert.False(stores.Plain.HasKey(StoreKeys.gemCounter));
        Assert.False(stores.Encrypted.HasKey(StoreKeys.username));
        Assert.Equal(0, stores.Encrypted.GetInt(StoreKeys.jewelScore));
    }

    [Fact]
    public void Flushed_progress_survives_the_next_launch_and_a_close_keeps_plain_writes_before_initialise()
    {
        using var folder = new TempFolder();
        var first = Started(folder.Path);
        first.Encrypted.SetInt(StoreKeys.highScore, 17);
        first.Plain.SetFloat(StoreKeys.optionsSFX, 0.25f);
        first.Flush();
        first.Dispose();

        var second = Started(folder.Path);
        Assert.Equal(17, second.Encrypted.GetInt(StoreKeys.highScore));
        Assert.Equal(0.25f, second.Plain.GetFloat(StoreKeys.optionsSFX));
        second.Dispose();

        var early = GameStores.Open(folder.Path, new ManualWallClock(Noon), new RecordingLoggerFactory(), _ => null);
        early.Plain.SetInt(StoreKeys.termsNConditions, 1);
        early.Close();
        early.Dispose();
        Assert.Equal(1, Started(folder.Path).Plain.GetInt(StoreKeys.termsNConditions));
    }

    [Fact]
    public void The_quest_cooldown_end_reads_back_as_the_same_utc_time()
    {
        var stores = Started();
        var end = new DateTime(2026, 12, 23, 13, 0, 0, 123, DateTimeKind.Utc);

        stores.SetUtcTimeStamp(StoreKeys.endTime, end);

        Assert.True(stores.TryGetTimeStamp(StoreKeys.endTime, out var read));
        Assert.Equal(end, read);
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        // The platform's own binary form of a UTC time is the same number, so older stamps still read.
        Assert.Equal(end.ToBinary().ToString(), stores.Plain.GetString(StoreKeys.endTime));
    }

    [Fact]
    public void The_notification_time_is_the_same_instant_after_the_time_zone_changes()
    {
        var clock = new ManualWallClock(Noon, TimeSpan.FromHours(1));
        var stores = Started(clock: clock);
        var fires = clock.LocalNow.AddMinutes(60); // 14:00 at +01:00, i.e. 13:00 UTC

        stores.SetLocalTimeStamp(StoreKeys.sysString, fires);
        clock.LocalOffset = TimeSpan.FromHours(-5);

        Assert.StartsWith("-", stores.Plain.GetString(StoreKeys.sysString));
        Assert.True(stores.TryGetTimeStamp(StoreKeys.sysString, out var read));
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(new DateTime(2026, 12, 23, 8, 0, 0), new DateTime(read.Ticks));
        Assert.Equal(fires.Ticks - TimeSpan.FromHours(1).Ticks, read.Ticks - clock.LocalOffset.Ticks);
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]   // beyond 64 bits
    [InlineData("4611686018427387903")]   // no flag, ticks beyond the calendar
    public void Text_that_is_not_a_time_stamp_reads_as_missing(string text)
    {
        var stores = Started();
        stores.Plain.SetString(StoreKeys.endTime, text);
        Assert.False(stores.TryGetTimeStamp(StoreKeys.endTime, out _));
    }

    [Fact]
    public void A_local_time_at_the_first_day_of_the_calendar_east_of_greenwich_still_round_trips()
    {
        var offset = TimeSpan.FromHours(3);
        var local = new DateTime(1, 1, 1, 1, 0, 0, DateTimeKind.Local);

        string text = TimeStampText.EncodeLocal(local, offset);

        Assert.True(TimeStampText.TryDecode(text, offset, out var read));
        Assert.Equal(local.Ticks, read.Ticks);
    }

    [Fact]
    public void No_key_uses_the_character_that_marks_enciphered_names()
    {
        var constants = typeof(StoreKeys).GetFields()
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Contains("XP", constants);
        Assert.DoesNotContain(constants, k => k.Contains(EncryptedPreferenceStore.NamePrefix[0]));
        Assert.Equal("LevelUpReachedAchievN", StoreKeys.achievementOpened(StoreKeys.LevelUpReachedAchiev));
        Assert.Equal("generatedRandomQuests_4", StoreKeys.generatedRandomQuests(4));
    }
}
