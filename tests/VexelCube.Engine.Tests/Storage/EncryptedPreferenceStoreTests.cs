using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Storage;

public class EncryptedPreferenceStoreTests
{
    private const string Password = "correct-horse-battery-staple1";
    private const string Salt = "0123456789abcdef";

    private static EncryptedPreferenceStore Open(PreferenceStore plain, string password = Password)
    {
        var store = new EncryptedPreferenceStore(plain);
        store.Initialise(password, Salt);
        return store;
    }

    [Fact]
    public void Every_operation_before_initialise_throws_a_clear_error()
    {
        var store = new EncryptedPreferenceStore(PreferenceStore.InMemory());
        var uses = new Action[]
        {
            () => store.GetInt("XP"), () => store.SetInt("XP", 1), () => store.GetString("username"),
            () => store.SetString("username", "a"), () => store.HasKey("XP"), () => store.DeleteAll(), () => store.Save(),
        };
        foreach (var use in uses)
        {
            var error = Assert.Throws<InvalidOperationException>(use);
            Assert.Contains("Initialise", error.Message);
        }
    }

    [Fact]
    public void Values_round_trip_and_survive_reopening_under_the_same_password()
    {
        using var folder = new TempFolder();
        var store = Open(PreferenceStore.Open(folder.Path, TimeProvider.System));
        store.SetInt("jewelScore", 1250);
        store.SetInt("negative", int.MinValue);
        store.SetString("username", "Кубик_42 ñ");
        store.SetString("questProgression", "");
        store.Save();

        var reopened = Open(PreferenceStore.Open(folder.Path, TimeProvider.System));

        Assert.Equal(1250, reopened.GetInt("jewelScore"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("Кубик_42 ñ", reopened.GetString("username"));
        // An entry holding "" is still present: presence is what several keys mean.
        Assert.True(reopened.HasKey("questProgression"));
        Assert.Equal("", reopened.GetString("questProgression"));
    }

    /// <summary>A start derives the keys on a worker and hands them over later: the same file must read the same.</summary>
    [Fact]
    public async Task Keys_derived_beforehand_on_another_thread_read_what_the_password_wrote_and_serve_once()
    {
        var plain = PreferenceStore.InMemory();
        Open(plain).SetInt("jewelScore", 1250);

        var keys = await Task.Run(() => EncryptedPreferenceStore.DeriveKeys(Password, Salt));
        var store = new EncryptedPreferenceStore(plain);
        store.Initialise(keys);
        Assert.Equal(1250, store.GetInt("jewelScore"));
        Assert.Equal(KeyCheckResult.Matched, store.KeyCheck);
        Assert.Throws<InvalidOperationException>(() => new EncryptedPreferenceStore(plain).Initialise(keys));
    }

    [Fact]
    public void Missing_entries_and_unparsable_ints_read_as_defaults()
    {
        var store = Open(PreferenceStore.InMemory());
        store.SetString("gemRewardText", "twelve");
        store.SetString("padded", " 7");
        store.SetString("overflow", "99999999999");
        store.SetString("fine", "-15");

        Assert.False(store.HasKey("username"));
        Assert.Equal("", store.GetString("username"));
        Assert.Equal(0, store.GetInt("XP"));
        Assert.Equal(0, store.GetInt("gemRewardText"));
        Assert.Equal(0, store.GetInt("padded"));
        Assert.Equal(0, store.GetInt("overflow"));
        Assert.Equal(-15, store.GetInt("fine"));
    }

    [Fact]
    public void An_encrypted_entry_and_a_plain_entry_of_the_same_name_are_independent()
    {
        var plain = PreferenceStore.InMemory();
        var store = Open(plain);

        store.SetInt("jewelScore", 300);
        Assert.False(plain.HasKey("jewelScore"));

        plain.SetInt("jewelScore", 7);
        Assert.Equal(300, store.GetInt("jewelScore"));
        Assert.Equal(7, plain.GetInt("jewelScore"));

        store.SetInt("jewelScore", 301);
        Assert.Equal(7, plain.GetInt("jewelScore"));
    }

    [Fact]
    public void Delete_all_empties_the_plain_entries_too()
    {
        var plain = PreferenceStore.InMemory();
        var store = Open(plain);
        store.SetInt("XP", 5);
        plain.SetInt("tutorialDone", 1);

        store.DeleteAll();

        // Only the key check is put back, so the emptied file still says which password it belongs to.
        Assert.Equal(new[] { EncryptedPreferenceStore.KeyCheckName }, plain.Keys);
        Assert.False(store.HasKey("XP"));
        Assert.Equal(KeyCheckResult.Matched, Open(plain).KeyCheck);
    }

    public static TheoryData<string, Action<PreferenceStore, EncryptedPreferenceStore>> Damage => new()
    {
        { "a flipped bit in the sealed text", (plain, store) => Mangle(plain, store, "XP", b => b[^20] ^= 0x01) },
        { "a flipped bit in the tag", (plain, store) => Mangle(plain, store, "XP", b => b[^1] ^= 0x80) },
        { "a flipped bit in the nonce", (plain, store) => Mangle(plain, store, "XP", b => b[3] ^= 0x10) },
        { "an unknown format byte", (plain, store) => Mangle(plain, store, "XP", b => b[0] = 9) },
        { "a truncated value", (plain, store) => plain.SetString(store.StoredNameOf("XP"), plain.GetString(store.StoredNameOf("XP"))[..12]) },
        { "text that is not base64", (plain, store) => plain.SetString(store.StoredNameOf("XP"), "not*base64!") },
        { "an int where the value should be", (plain, store) => plain.SetInt(store.StoredNameOf("XP"), 999) },
        {
            "another entry's value copied over it",
            (plain, store) => plain.SetString(store.StoredNameOf("XP"), plain.GetString(store.StoredNameOf("highScore")))
        },
    };

    private static void Mangle(PreferenceStore plain, EncryptedPreferenceStore store, string key, Action<byte[]> change)
    {
        byte[] blob = Convert.FromBase64String(plain.GetString(store.StoredNameOf(key)));
        change(blob);
        plain.SetString(store.StoredNameOf(key), Convert.ToBase64String(blob));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_value_reads_as_missing(string damage, Action<PreferenceStore, EncryptedPreferenceStore> apply)
    {
        var plain = PreferenceStore.InMemory();
        var store = Open(plain);
        store.SetInt("XP", 120);
        store.SetInt("highScore", 33);

        apply(plain, store);

        Assert.False(store.HasKey("XP"), damage);
        Assert.Equal(0, store.GetInt("XP"));
        Assert.Equal("", store.GetString("XP"));
        Assert.Equal(33, store.GetInt("highScore"));
    }

    [Fact]
    public void Entries_written_under_another_password_read_as_missing()
    {
        var plain = PreferenceStore.InMemory();
        var writer = Open(plain);
        writer.SetInt("jewelScore", 500);
        writer.SetString("username", "keeper");

        var other = Open(plain, "a-different-password-of-29-ch");

        Assert.False(other.HasKey("jewelScore"));
        Assert.Equal(0, other.GetInt("jewelScore"));
        Assert.Equal("", other.GetString("username"));
        // Not even a value moved under the other password's name for the key authenticates.
        plain.SetString(other.StoredNameOf("jewelScore"), plain.GetString(writer.StoredNameOf("jewelScore")));
        Assert.Equal(0, other.GetInt("jewelScore"));
    }

    [Fact]
    public void The_file_shows_neither_the_names_nor_the_values_of_encrypted_entries()
    {
        using var folder = new TempFolder();
        var plain = PreferenceStore.Open(folder.Path, TimeProvider.System);
        var store = Open(plain);
        store.SetString("username", "PlayerOneHundred");
        store.SetInt("jewelScore", 987654);
        plain.SetInt("vibration", 1);
        store.Save();

        string text = File.ReadAllText(plain.FilePath!);

        foreach (string secret in new[] { "username", "PlayerOneHundred", "jewelScore", "987654" })
            Assert.DoesNotContain(secret, text);
        Assert.Contains("vibration", text);
        Assert.Contains(EncryptedPreferenceStore.NamePrefix, text);
        // Same text twice gives different stored values, so equal balances cannot be spotted.
        string before = plain.GetString(store.StoredNameOf("jewelScore"));
        store.SetInt("jewelScore", 987654);
        Assert.NotEqual(before, plain.GetString(store.StoredNameOf("jewelScore")));
    }

    [Fact]
    public void Reading_an_int_or_testing_presence_allocates_nothing()
    {
        var store = Open(PreferenceStore.InMemory());
        store.SetInt("highScore", 64);
        store.SetString("username", "keeper");

        int sum = store.GetInt("highScore") + (store.HasKey("username") ? 1 : 0) + (store.HasKey("fbID") ? 1 : 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            sum += store.GetInt("highScore") + (store.HasKey("username") ? 1 : 0) + (store.HasKey("fbID") ? 1 : 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(101 * 65, sum);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Start_up_counts_entries_that_fail_authentication_and_tells_a_wrong_password_from_a_new_player()
    {
        var plain = PreferenceStore.InMemory();
        var first = Open(plain);
        Assert.Equal((KeyCheckResult.Recorded, 0, 0), (first.KeyCheck, first.StoredEntries, first.FailedEntries));
        first.SetInt("XP", 5);
        first.SetInt("highScore", 9);
        first.SetString("username", "kim");
        Mangle(plain, first, "highScore", b => b[^1] ^= 0x01);

        var again = Open(plain);
        Assert.Equal((KeyCheckResult.Matched, 3, 1), (again.KeyCheck, again.StoredEntries, again.FailedEntries));

        var wrong = Open(plain, "another-horse-battery-staple2");
        Assert.Equal((KeyCheckResult.Mismatched, 3, 3), (wrong.KeyCheck, wrong.StoredEntries, wrong.FailedEntries));
        // The check value is not rewritten for the wrong keys.
        Assert.Equal(KeyCheckResult.Matched, Open(plain).KeyCheck);
    }

    [Fact]
    public void A_file_from_before_the_key_check_is_judged_by_whether_any_entry_authenticates()
    {
        var plain = PreferenceStore.InMemory();
        Open(plain).SetInt("XP", 5);
        plain.DeleteKey(EncryptedPreferenceStore.KeyCheckName);
        Assert.Equal(KeyCheckResult.Mismatched, Open(plain, "another-horse-battery-staple2").KeyCheck);
        Assert.False(plain.HasKey(EncryptedPreferenceStore.KeyCheckName));

        Assert.Equal(KeyCheckResult.Recorded, Open(plain).KeyCheck);
        Assert.Equal(KeyCheckResult.Matched, Open(plain).KeyCheck);
    }
}
