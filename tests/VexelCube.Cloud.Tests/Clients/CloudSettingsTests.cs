using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Cloud.Clients;

namespace VexelCube.Cloud.Tests.Clients;

public sealed class CloudSettingsTests
{
    [Theory]
    // command line, settings.json, expected database address (null: the embedded server)
    [InlineData(null, null, null)]
    [InlineData(null, "{}", null)]
    [InlineData(null, "{\"cloudUrl\":\"http://10.0.0.5:8080\"}", "http://10.0.0.5:8080/")]
    [InlineData("http://127.0.0.1:9000", "{\"cloudUrl\":\"http://10.0.0.5:8080\"}", "http://127.0.0.1:9000/")]
    [InlineData(null, "{\"cloudUrl\":\"ftp://10.0.0.5\"}", null)]
    [InlineData(null, "{\"cloudUrl\":\"http://10.0.0.5/?x=1\"}", null)]
    [InlineData(null, "not json", null)]
    [InlineData(null, "{\"cloudUrl\":\"http://h:1\",\"databaseUrl\":\"https://db.example/\"}", "https://db.example/")]
    public void The_command_line_wins_over_settings_json_and_without_a_usable_address_the_game_runs_its_own_server(
        string? commandLine, string? file, string? database)
    {
        var folder = Directory.CreateTempSubdirectory("vexel-settings-");
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(folder.FullName, "settings.json"), file);
            var settings = new CloudSettingsReader(NullLogger.Instance).Read(folder.FullName, commandLine);

            Assert.Equal(database is null, settings.WantsEmbeddedServer);
            var server = new Uri("http://127.0.0.1:4444/");
            var addresses = settings.Resolve(server);
            Assert.Equal(database ?? server.AbsoluteUri, addresses.Database.AbsoluteUri);
        }
        finally { folder.Delete(recursive: true); }
    }

    [Fact]
    public void One_cloud_address_serves_all_three_services_in_the_stand_ins_layout_and_keys_come_from_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("vexel-settings-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "settings.json"),
                "{\"storePassword\":\"x\",\"cloudUrl\":\"http://192.168.1.2:8080\",\"apiKey\":\"k-123\",\"appId\":\"777\"}");
            var settings = new CloudSettingsReader(NullLogger.Instance).Read(folder.FullName, null);
            var a = settings.Resolve(null);

            Assert.Equal(("k-123", "777"), (settings.ApiKey, settings.AppId));
            Assert.Equal("http://192.168.1.2:8080/identitytoolkit.googleapis.com/", a.SignIn.AbsoluteUri);
            Assert.Equal("http://192.168.1.2:8080/securetoken.googleapis.com/", a.Token.AbsoluteUri);
            Assert.Equal("http://192.168.1.2:8080/", a.Graph.AbsoluteUri);
            Assert.Equal("http://192.168.1.2:8080/", a.Dialog.AbsoluteUri);
        }
        finally { folder.Delete(recursive: true); }
    }

    private const string Hosted =
        "\"hosted\":{\"databaseUrl\":\"https://vexel-cube-default-rtdb.europe-west1.firebasedatabase.app\",\"apiKey\":\"AIza-k\",\"appId\":\"1234567890\",\"loginPort\":53682}";

    [Fact]
    public void The_hosted_form_names_every_service_at_its_own_host_and_never_asks_for_a_server_of_the_games_own()
    {
        var (settings, log) = Read("{" + Hosted + "}");

        Assert.True(settings.Hosted);
        Assert.False(settings.WantsEmbeddedServer);
        Assert.Null(settings.Refusal);
        Assert.Equal(("AIza-k", "1234567890", 53682), (settings.ApiKey, settings.AppId, settings.LoginPort));
        var a = settings.Resolve(null);
        Assert.Equal("https://vexel-cube-default-rtdb.europe-west1.firebasedatabase.app/", a.Database.AbsoluteUri);
        Assert.Equal("https://identitytoolkit.googleapis.com/", a.SignIn.AbsoluteUri);
        Assert.Equal("https://securetoken.googleapis.com/", a.Token.AbsoluteUri);
        Assert.Equal($"https://graph.facebook.com/{HostedServices.GraphVersion}/", a.Graph.AbsoluteUri);
        Assert.Equal($"https://www.facebook.com/{HostedServices.GraphVersion}/", a.Dialog.AbsoluteUri);
        Assert.Empty(log.Warnings);
        // The game's own pages are the operator's to give: never the social network's host.
        Assert.Null(settings.PageAddress("terms", a));
        var (withPages, _) = Read("{" + Hosted[..^1] + ",\"termsUrl\":\"https://vexel.example/terms\",\"privacyUrl\":\"https://vexel.example/privacy\"}}");
        Assert.Equal(("https://vexel.example/terms", "https://vexel.example/privacy"), (withPages.PageAddress("terms", a), withPages.PageAddress("privacy", a)));
        Assert.Equal("http://127.0.0.1:4444/terms", new CloudSettings().PageAddress("terms", CloudAddresses.ForServer(new Uri("http://127.0.0.1:4444"))));
        // Outside this computer, as the player set it: said once, and the key never.
        var outside = Assert.Single(log.Lines, l => l.Contains("outside this computer"));
        Assert.Contains("graph.facebook.com", outside);
        Assert.DoesNotContain(log.Lines, l => l.Contains("AIza-k"));
    }

    [Theory]
    // settings.json, the names the one refusal line must list
    [InlineData("{\"hosted\":{}}", "databaseUrl, apiKey, appId, loginPort")]
    [InlineData("{\"hosted\":{\"databaseUrl\":\"https://db.example\",\"apiKey\":\"k\",\"appId\":\"1\"}}", "loginPort")]
    [InlineData("{\"hosted\":{\"databaseUrl\":\"http://db.example\",\"apiKey\":\"k\",\"appId\":\"1\",\"loginPort\":5000}}", "databaseUrl")]
    [InlineData("{\"hosted\":{\"databaseUrl\":\"https://db.example\",\"apiKey\":\" \",\"appId\":\"1\",\"loginPort\":80}}", "apiKey, loginPort")]
    [InlineData("{\"databaseUrl\":\"https://db.example\"}", "signInUrl, tokenUrl, graphUrl, dialogUrl")]
    [InlineData("{\"databaseUrl\":\"https://db.example\",\"signInUrl\":\"https://s.example\",\"tokenUrl\":\"https://t.example\",\"graphUrl\":\"https://g.example\"}", "dialogUrl")]
    public void Settings_that_give_only_part_of_a_form_are_refused_in_one_line_and_never_start_the_games_own_server(string file, string missing)
    {
        var (settings, log) = Read(file);

        Assert.False(settings.WantsEmbeddedServer);
        Assert.NotNull(settings.Refusal);
        var line = Assert.Single(log.Errors);
        Assert.Contains(missing + ":", line);
        Assert.Contains("online play is off", line);
        Assert.Throws<InvalidOperationException>(() => settings.Resolve(new Uri("http://127.0.0.1:4444/")));
    }

    [Theory]
    // settings.json, the one warning expected (a part of it), whether the game still runs its own server
    [InlineData("{\"cloudUrl\":5}", "cloudUrl in settings.json is not a string", true)]
    [InlineData("{\"cloudURL\":\"http://10.0.0.5\"}", "cloudURL in settings.json is not one the game knows", true)]
    [InlineData("{\"loginPort\":\"53682\"}", "loginPort in settings.json is not a number", true)]
    [InlineData("{\"loginPort\":70000}", "loginPort in settings.json is not a port from 1024 to 65535", true)]
    [InlineData("{\"hosted\":\"yes\"}", "hosted in settings.json is not an object", true)]
    [InlineData("[1,2]", "does not hold a JSON object", true)]
    [InlineData("{\"cloudUrl\":\"http://127.0.0.1:1/" + "LONG" + "\"}", "cloudUrl is longer than 2048 characters", true)]
    [InlineData("{\"cloudUrl\":\"http://10.0.0.5/#x\"}", "cloudUrl is not an http or https address", true)]
    public void Every_bad_or_unknown_setting_gets_one_warning_line_and_is_left_out(string file, string warning, bool embedded)
    {
        var (settings, log) = Read(file.Replace("LONG", new string('a', 2100)));

        var line = Assert.Single(log.Warnings);
        Assert.Contains(warning, line);
        Assert.Equal(embedded, settings.WantsEmbeddedServer);
        Assert.DoesNotContain(log.Lines, l => l.Contains("outside this computer"));
    }

    [Fact]
    public void Settings_the_hosted_form_replaces_and_unknown_hosted_members_are_each_warned_about_once()
    {
        var (settings, log) = Read("{\"cloudUrl\":\"http://10.0.0.5\",\"storePassword\":\"x\"," + Hosted[..^1] + ",\"graphUrl\":\"http://graph.example\",\"colour\":1}}");

        Assert.True(settings.Hosted);
        Assert.Null(settings.Refusal);
        Assert.Equal(HostedServices.Graph, settings.GraphUrl);
        Assert.Collection(log.Warnings.Order(),
            w => Assert.Contains("cloudUrl in settings.json is ignored", w),
            w => Assert.Contains("hosted.colour in settings.json is not one the game knows", w),
            w => Assert.Contains("hosted.graphUrl is not an https address", w));
    }

    [Fact]
    public void The_command_line_wins_over_the_hosted_form_and_says_so()
    {
        var (settings, log) = Read("{" + Hosted + "}", "http://127.0.0.1:9000");

        Assert.False(settings.Hosted);
        Assert.Equal("http://127.0.0.1:9000/", settings.Resolve(null).Database.AbsoluteUri);
        Assert.Contains("--cloud-url is used", Assert.Single(log.Warnings));
        Assert.DoesNotContain(log.Lines, l => l.Contains("outside this computer"));
    }

    private static (CloudSettings Settings, RecordingLogger Log) Read(string file, string? commandLine = null)
    {
        var folder = Directory.CreateTempSubdirectory("vexel-settings-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "settings.json"), file);
            var logger = new RecordingLogger();
            return (new CloudSettingsReader(logger).Read(folder.FullName, commandLine), logger);
        }
        finally { folder.Delete(recursive: true); }
    }
}
