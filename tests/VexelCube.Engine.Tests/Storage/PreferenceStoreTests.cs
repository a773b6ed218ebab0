using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Each_entry_keeps_its_type_and_other_types_read_as_defaults()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("i", -7);
        store.SetFloat("f", 0.8f);
        store.SetString("s", "snow");

        // key -> (as int, as float, as string)
        var expected = new (string Key, int Int, float Float, string Text)[]
        {
            ("i", -7, 0f, ""),
            ("f", 0, 0.8f, ""),
            ("s", 0, 0f, "snow"),
            ("missing", 0, 0f, ""),
        };
        foreach (var (key, i, f, s) in expected)
        {
            Assert.Equal(i, store.GetInt(key));
            Assert.Equal(f, store.GetFloat(key));
            Assert.Equal(s, store.GetString(key));
            Assert.Equal(key != "missing", store.HasKey(key));
        }

        // Writing another type replaces the entry rather than keeping both.
        store.SetString("i", "now text");
        Assert.Equal(0, store.GetInt("i"));
        Assert.Equal(PreferenceKind.String, store.KindOf("i"));
    }

    [Fact]
    public void Saved_entries_and_deletions_survive_reopening()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, TimeProvider.System);
        store.SetInt("min", int.MinValue);
        store.SetFloat("optionsMusic", 0.1f);
        store.SetFloat("odd", float.NaN);
        store.SetFloat("huge", float.NegativeInfinity);
        store.SetString("curretBiomeOfQuest", "мифический \"quoted\"");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.Save();
        store.DeleteKey("gone");
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(store.HasUnsavedChanges);

        var reopened = PreferenceStore.Open(folder.Path, TimeProvider.System);

        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("optionsMusic"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("huge"));
        Assert.Equal("мифический \"quoted\"", reopened.GetString("curretBiomeOfQuest"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(PreferenceKind.String, reopened.KindOf("empty"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(6, reopened.Count);

        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, PreferenceStore.Open(folder.Path, TimeProvider.System).Count);
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_never_replaces_the_good_file()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, TimeProvider.System);
        store.SetInt("highScore", 42);
        store.Save();
        // The crash happened mid-save: a newer, truncated copy sits beside the real file.
        File.WriteAllText(folder.File("prefs.json.tmp"), "{\"format\":1,\"ints\":{\"highScore\":9");

        var logger = new RecordingLogger();
        var reopened = PreferenceStore.Open(folder.Path, TimeProvider.System, logger);

        Assert.Equal(42, reopened.GetInt("highScore"));
        Assert.Empty(logger.Lines);

        reopened.SetInt("highScore", 43);
        reopened.Save();
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
        Assert.Equal(43, PreferenceStore.Open(folder.Path, TimeProvider.System).GetInt("highScore"));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"highScore\":4")]          // cut off mid-write
    [InlineData("")]                                                 // empty after a lost write
    [InlineData("\u0000\u0000\u0000\u0000")]                         // zero-filled blocks
    [InlineData("[1,2,3]")]                                          // valid JSON, wrong shape
    [InlineData("{\"ints\":{\"a\":1}}")]                             // no format marker
    [InlineData("\u00ef\u00bb\u00bf[1]")]                                // a byte-order mark does not rescue a wrong shape
    public void A_file_that_is_not_a_preference_file_is_set_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(content));
        var logger = new RecordingLogger();

        var store = PreferenceStore.Open(folder.Path, new ManualWallClock(Noon), logger);

        Assert.Equal(0, store.Count);
        Assert.Equal(1, logger.Warnings);
        Assert.Equal(PreferenceLoadOutcome.SetAside, store.LoadReport.Outcome);
        string aside = folder.File("prefs.json.corrupt-20261223T120000Z");
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(content), File.ReadAllBytes(aside));
        Assert.False(File.Exists(path));

        // The game carries on and its next save starts a good file; the set-aside copy is kept.
        store.SetInt("tutorialDone", 1);
        store.Save();
        Assert.Equal(1, PreferenceStore.Open(folder.Path, TimeProvider.System).GetInt("tutorialDone"));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        using var folder = new TempFolder();
        var clock = new ManualWallClock(Noon);
        File.WriteAllText(folder.File("prefs.json"), "first");
        PreferenceStore.Open(folder.Path, wallClock: clock);
        File.WriteAllText(folder.File("prefs.json"), "second");
        PreferenceStore.Open(folder.Path, wallClock: clock);

        Assert.Equal("first", File.ReadAllText(folder.File("prefs.json.corrupt-20261223T120000Z")));
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.json.corrupt-20261223T120000Z-2")));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_keeps_the_old_file_and_stays_pending()
    {
        using var folder = new TempFolder();
        var logger = new RecordingLogger();
        var store = PreferenceStore.Open(folder.Path, TimeProvider.System, logger);
        store.SetInt("XP", 10);
        store.Save();
        // A directory squatting on the temporary file's name makes the write fail.
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));

        store.SetInt("XP", 11);
        store.Save();

        Assert.Equal(1, logger.Warnings);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(11, store.GetInt("XP"));
        Assert.Equal(10, PreferenceStore.Open(folder.Path, TimeProvider.System).GetInt("XP"));

        Directory.Delete(folder.File("prefs.json.tmp"));
        store.Save();
        Assert.Equal(11, PreferenceStore.Open(folder.Path, TimeProvider.System).GetInt("XP"));
    }

    // The player keeps the real file elsewhere (a synced folder) and links it into the data folder.
    [Fact]
    public void A_preference_file_that_is_a_link_is_saved_through_to_its_target_and_stays_a_link()
    {
        using var folder = new TempFolder();
        string elsewhere = Path.Combine(folder.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        var first = PreferenceStore.Open(elsewhere, TimeProvider.System);
        first.SetInt("XP", 10);
        first.Save();
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), "../synced/prefs.json");

        var store = PreferenceStore.Open(data, TimeProvider.System);
        Assert.Equal(10, store.GetInt("XP"));
        store.SetInt("XP", 11);
        store.Save();

        Assert.Equal("../synced/prefs.json", new FileInfo(Path.Combine(data, "prefs.json")).LinkTarget);
        Assert.Equal(11, PreferenceStore.Open(elsewhere, TimeProvider.System).GetInt("XP"));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(data).Select(Path.GetFileName).Where(n => n!.StartsWith("prefs", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reads_and_rewrites_of_existing_entries_allocate_nothing()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("lastGameGems", 1);
        store.SetFloat("optionsSFX", 0.5f);
        store.SetString("curretBiomeOfQuest", "lava");

        void Frame(int n)
        {
            store.SetInt("lastGameGems", n);
            store.GetInt("lastGameGems");
            store.GetFloat("optionsSFX");
            store.GetString("curretBiomeOfQuest");
            store.HasKey("missing");
        }

        for (int i = 0; i < 3; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bad_entries_cost_only_themselves_and_are_kept_with_their_reason_in_a_side_file()
    {
        using var folder = new TempFolder();
        // A byte-order mark, then one good and one bad entry of every kind, and a key given twice.
        string json = """
            {"format":1,
             "ints":{"highScore":41,"XP":"12","jewelScore":null,"skin":{"n":1},"big":99999999999,"half":1.5,
                     "tutorialDone":1,"tutorialDone":7},
             "floats":{"optionsMusic":0.5,"optionsSFX":"loud","huge":1e300,"odd":"NaN"},
             "strings":{"username":"kim","fbID":17,"curretBiomeOfQuest":null,"highScore":"not this one"}}
            """;
        File.WriteAllBytes(folder.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(json)]);
        var logger = new RecordingLogger();

        var store = PreferenceStore.Open(folder.Path, new ManualWallClock(Noon), logger);

        Assert.Equal((41, 1, 0.5f, "kim"), (store.GetInt("highScore"), store.GetInt("tutorialDone"), store.GetFloat("optionsMusic"), store.GetString("username")));
        Assert.True(float.IsNaN(store.GetFloat("odd")));
        Assert.Equal(PreferenceKind.Int, store.KindOf("highScore"));
        foreach (string bad in new[] { "XP", "jewelScore", "skin", "big", "half", "optionsSFX", "huge", "fbID", "curretBiomeOfQuest" })
            Assert.False(store.HasKey(bad), bad);
        Assert.Equal((PreferenceLoadOutcome.Read, 9), (store.LoadReport.Outcome, store.LoadReport.RejectedEntries));

        string side = folder.File("prefs.json.rejected-20261223T120000Z");
        Assert.Equal(side, store.LoadReport.RejectedEntriesFile);
        using var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(side));
        var rows = kept.RootElement.GetProperty("entries").EnumerateArray()
            .ToDictionary(e => e.GetProperty("section").GetString() + "/" + e.GetProperty("key").GetString());
        Assert.Equal("\"12\"", rows["ints/XP"].GetProperty("value").GetRawText());
        Assert.Contains("found a string", rows["ints/XP"].GetProperty("reason").GetString());
        Assert.Contains("null", rows["ints/jewelScore"].GetProperty("reason").GetString());
        Assert.Contains("object", rows["ints/skin"].GetProperty("reason").GetString());
        Assert.Contains("32-bit", rows["ints/big"].GetProperty("reason").GetString());
        Assert.Contains("range", rows["floats/huge"].GetProperty("reason").GetString());
        Assert.Equal(9, rows.Count);

        // One line for the rejected entries, one for the keys given twice (tutorialDone, highScore).
        Assert.Equal(2, logger.Warnings);
        Assert.Contains(logger.Lines, l => l.Text.Contains("tutorialDone, highScore", StringComparison.Ordinal));
        Assert.False(File.Exists(folder.File("prefs.json.corrupt-20261223T120000Z")));
    }

    [Theory]
    [InlineData("""{"format":1,"ints":{"highScore":3,"XP":"12"},"strings":{"username":"kim"}}""", "ints/XP=\"12\"")]
    [InlineData("""{"format":1,"ints":{"highScore":3},"floats":[0.5],"strings":{"username":"kim"}}""", "floats/=[0.5]")]
    [InlineData("""{"format":1,"ints":{"highScore":3},"strings":"kim"}""", "strings/=\"kim\"")]
    [InlineData("""{"format":1,"ints":{"highScore":3},"floats":null,"strings":{"username":"kim","fbID":7}}""", "floats/=null,strings/fbID=7")]
    [InlineData("""{"format":1,"ints":{"highScore":3},"floats":{},"strings":{"username":"kim"}}""", "")]
    public void A_bad_entry_or_a_bad_section_is_set_aside_with_its_copy_and_the_rest_is_used(string file, string setAside)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"), file);

        var store = PreferenceStore.Open(folder.Path, new ManualWallClock(Noon), new RecordingLogger());

        Assert.Equal(3, store.GetInt("highScore"));
        Assert.Equal(file.Contains("\"username\"") ? "kim" : "", store.GetString("username"));
        var sides = Directory.GetFiles(folder.Path, "prefs.json.rejected-*");
        if (setAside.Length == 0)
        {
            Assert.Empty(sides);
            Assert.Equal((0, null), (store.LoadReport.RejectedEntries, store.LoadReport.RejectedEntriesFile));
            return;
        }
        string side = Assert.Single(sides);
        Assert.Equal(side, store.LoadReport.RejectedEntriesFile);
        using var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(side));
        var rows = kept.RootElement.GetProperty("entries").EnumerateArray()
            .Select(e => e.GetProperty("section").GetString() + "/" + e.GetProperty("key").GetString() + "=" + e.GetProperty("value").GetRawText());
        Assert.Equal(setAside.Split(','), rows);
        Assert.Equal(setAside.Split(',').Length, store.LoadReport.RejectedEntries);
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("an I/O error")]
    public void A_file_that_exists_but_cannot_be_read_is_never_written_over(string fault)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        const string players = "{\"format\":1,\"ints\":{\"highScore\":90}}";
        IDisposable? holder = null;
        if (fault == "a folder in its place")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside"), players);
        }
        else
        {
            File.WriteAllText(path, players);
            // Held without sharing by another program: every read fails with an I/O error (root included),
            // while a rename over it would still succeed.
            holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        var logger = new RecordingLogger();

        var store = PreferenceStore.Open(folder.Path, TimeProvider.System, logger);
        store.SetInt("highScore", 3);
        store.Save();
        holder?.Dispose();

        Assert.Equal(PreferenceLoadOutcome.Unreadable, store.LoadReport.Outcome);
        Assert.True(store.SavingRefused);
        Assert.True(store.HasUnsavedChanges);
        Assert.Null(store.TakeSnapshot());
        Assert.Equal(players, File.ReadAllText(fault == "an I/O error" ? path : Path.Combine(path, "inside")));
        var error = Assert.Single(logger.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error);
        Assert.Contains("nothing will be saved", error.Text);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_at_start_and_the_store_still_works()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "");
        var logger = new RecordingLogger();

        // Under a file, the folder cannot even be made (a read-only mount fails the same way, even for root).
        var store = PreferenceStore.Open(folder.File("blocker/vexel-cube"), TimeProvider.System, logger);
        store.SetInt("XP", 5);
        store.Save();
        store.SetInt("XP", 6);
        store.Save();

        Assert.Equal(StoreProblems.FolderNotWritable, store.Problems);
        Assert.False(store.SavingRefused);
        Assert.Equal(6, store.GetInt("XP"));
        var line = Assert.Single(logger.Lines);
        Assert.Equal(Microsoft.Extensions.Logging.LogLevel.Error, line.Level);
        Assert.Contains("cannot be written", line.Text);
        Assert.DoesNotContain("   at ", line.Text);
    }

    [Fact]
    public void Background_saves_keep_the_latest_copy_and_an_older_copy_never_replaces_a_newer_one()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path, TimeProvider.System);
        var saver = new BackgroundSaver(store);

        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("XP", i);
            if (i % 3 == 0) store.RequestSave();
            saver.AfterFrame();
        }
        Assert.True(saver.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(48, PreferenceStore.Open(folder.Path, TimeProvider.System).GetInt("XP"));
        Assert.Equal(16, saver.Submitted);
        Assert.True(store.HasUnsavedChanges);

        store.SetInt("XP", 60);
        var older = store.TakeSnapshot()!;
        store.SetInt("XP", 61);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Write(older));
        Assert.Equal(61, PreferenceStore.Open(folder.Path, TimeProvider.System).GetInt("XP"));
        Assert.False(store.HasUnsavedChanges);

        // A request with nothing new to write starts no write.
        store.RequestSave();
        saver.AfterFrame();
        Assert.Equal(16, saver.Submitted);
    }

    [Fact]
    public void One_profile_lock_at_a_time_and_it_is_free_again_once_released()
    {
        using var folder = new TempFolder();
        using (var first = ProfileLock.TryTake(folder.Path, out bool busy))
        {
            Assert.NotNull(first);
            Assert.False(busy);
            Assert.Null(ProfileLock.TryTake(folder.Path, out bool heldElsewhere));
            Assert.True(heldElsewhere);
        }
        using var again = ProfileLock.TryTake(folder.Path, out bool stillBusy);
        Assert.NotNull(again);
        Assert.False(stillBusy);
    }
}
