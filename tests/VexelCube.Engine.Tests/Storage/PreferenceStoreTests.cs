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
        var store = PreferenceStore.Open(folder.Path);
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

        var reopened = PreferenceStore.Open(folder.Path);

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
        Assert.Equal(0, PreferenceStore.Open(folder.Path).Count);
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_never_replaces_the_good_file()
    {
        using var folder = new TempFolder();
        var store = PreferenceStore.Open(folder.Path);
        store.SetInt("highScore", 42);
        store.Save();
        // The crash happened mid-save: a newer, truncated copy sits beside the real file.
        File.WriteAllText(folder.File("prefs.json.tmp"), "{\"format\":1,\"ints\":{\"highScore\":9");

        var logger = new RecordingLogger();
        var reopened = PreferenceStore.Open(folder.Path, logger);

        Assert.Equal(42, reopened.GetInt("highScore"));
        Assert.Empty(logger.Lines);

        reopened.SetInt("highScore", 43);
        reopened.Save();
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
        Assert.Equal(43, PreferenceStore.Open(folder.Path).GetInt("highScore"));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"highScore\":4")]          // cut off mid-write
    [InlineData("")]                                                 // empty after a lost write
    [InlineData("\u0000\u0000\u0000\u0000")]                         // zero-filled blocks
    [InlineData("[1,2,3]")]                                          // valid JSON, wrong shape
    [InlineData("{\"ints\":{\"a\":1}}")]                             // no format marker
    [InlineData("{\"format\":1,\"ints\":{\"a\":\"one\"}}")]          // a value of the wrong type
    [InlineData("{\"format\":1,\"ints\":{\"a\":1.5}}")]              // not a 32-bit int
    public void An_unreadable_file_is_set_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllText(path, content);
        var logger = new RecordingLogger();

        var store = PreferenceStore.Open(folder.Path, logger, new ManualWallClock(Noon));

        Assert.Equal(0, store.Count);
        Assert.Equal(1, logger.Warnings);
        string aside = folder.File("prefs.json.corrupt-20261223T120000Z");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        // The game carries on and its next save starts a good file; the set-aside copy is kept.
        store.SetInt("tutorialDone", 1);
        store.Save();
        Assert.Equal(1, PreferenceStore.Open(folder.Path).GetInt("tutorialDone"));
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
        var store = PreferenceStore.Open(folder.Path, logger);
        store.SetInt("XP", 10);
        store.Save();
        // A directory squatting on the temporary file's name makes the write fail.
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));

        store.SetInt("XP", 11);
        store.Save();

        Assert.Equal(1, logger.Warnings);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(11, store.GetInt("XP"));
        Assert.Equal(10, PreferenceStore.Open(folder.Path).GetInt("XP"));

        Directory.Delete(folder.File("prefs.json.tmp"));
        store.Save();
        Assert.Equal(11, PreferenceStore.Open(folder.Path).GetInt("XP"));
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
}
