using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Store;

public class StoreSecretsTests
{
    private const string EnvPassword = "env-password-of-29-characters";
    private const string FilePassword = "file-password-of-29-character";
    private const string EnvSalt = "env-salt-16-char";
    private const string FileSalt = "filesalt-16-char";

    private static Func<string, string?> Env(string? password, string? salt) => name => name switch
    {
        StoreSecretsReader.PasswordVariable => password,
        StoreSecretsReader.SaltVariable => salt,
        _ => null,
    };

    private static void WriteSettings(TempFolder folder, string json) =>
        File.WriteAllText(folder.File(StoreSecretsReader.SettingsFileName), json);

    [Fact]
    public void The_defaults_have_the_required_lengths_and_never_print()
    {
        Assert.Equal(StoreSecrets.PasswordLength, StoreSecrets.DefaultPassword.Length);
        Assert.Equal(StoreSecrets.SaltLength, StoreSecrets.DefaultSalt.Length);
        Assert.Equal(29, StoreSecrets.PasswordLength);
        Assert.Equal(16, StoreSecrets.SaltLength);
        Assert.DoesNotContain(StoreSecrets.DefaultPassword, StoreSecrets.Defaults.ToString());
    }

    [Theory]
    // environment password, environment salt, settings file?, expected password, expected salt
    [InlineData(EnvPassword, EnvSalt, true, EnvPassword, EnvSalt)]
    [InlineData(null, EnvSalt, true, FilePassword, EnvSalt)]
    [InlineData("", null, true, FilePassword, FileSalt)]
    [InlineData(null, null, false, StoreSecrets.DefaultPassword, StoreSecrets.DefaultSalt)]
    public void The_environment_beats_the_settings_file_which_beats_the_defaults(string? envPassword, string? envSalt,
        bool withFile, string password, string salt)
    {
        using var folder = new TempFolder();
        if (withFile)
            WriteSettings(folder, $"{{\"storePassword\":\"{FilePassword}\",\"storeSalt\":\"{FileSalt}\",\"other\":1}}");
        var logger = new RecordingLogger();

        var secrets = new StoreSecretsReader(Env(envPassword, envSalt), logger).Read(folder.Path);

        Assert.Equal(password, secrets.Password);
        Assert.Equal(salt, secrets.Salt);
        Assert.Empty(logger.Lines);
    }

    [Fact]
    public void Progress_written_under_the_default_secrets_is_hidden_under_configured_ones()
    {
        using var folder = new TempFolder();
        var clock = new ManualWallClock(DateTime.UnixEpoch);
        var defaults = GameStores.Open(folder.Path, clock, new RecordingLoggerFactory(), _ => null);
        defaults.Initialise();
        defaults.Encrypted.SetInt(StoreKeys.XP, 77);
        defaults.Flush();

        var configured = GameStores.Open(folder.Path, clock, new RecordingLoggerFactory(), Env(EnvPassword, EnvSalt));
        configured.Initialise();

        Assert.False(configured.Encrypted.HasKey(StoreKeys.XP));
    }

    [Fact]
    public void Secrets_never_reach_the_log_even_when_their_settings_are_wrong()
    {
        using var folder = new TempFolder();
        const string shortPassword = "tooShortSecretPw";
        const string saltInBrokenFile = "SaltInsideBrokenFile";
        var loggers = new RecordingLoggerFactory();
        // A broken settings file whose parse error sits right beside a secret, and a damaged preference file.
        WriteSettings(folder, $"{{\"storeSalt\":\"{saltInBrokenFile}\" \"storePassword\": {shortPassword}}}");
        File.WriteAllText(folder.File("prefs.json"), "{not json");

        var stores = GameStores.Open(folder.Path, new ManualWallClock(DateTime.UnixEpoch), loggers,
            Env(shortPassword, null));
        stores.Initialise();
        stores.Encrypted.SetString(StoreKeys.username, "VisibleNameX");
        stores.Encrypted.SetInt(StoreKeys.jewelScore, 31337);
        stores.Flush();

        var lines = loggers.Logger.Lines;
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("password") && l.Text.Contains("16"));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("settings.json"));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("corrupt"));
        string all = string.Join("\n", lines.Select(l => l.Text));
        foreach (string secret in new[] { shortPassword, saltInBrokenFile, StoreSecrets.DefaultSalt, "VisibleNameX", "31337" })
            Assert.DoesNotContain(secret, all);
    }
}
