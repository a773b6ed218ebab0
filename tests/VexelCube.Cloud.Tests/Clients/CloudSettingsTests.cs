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
}
