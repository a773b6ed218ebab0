using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Desktop.CommandLine;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Tests.Reminders;
using VexelCube.Desktop.Online;
using VexelCube.Engine;
using VexelCube.Game.Online;

namespace VexelCube.Desktop.Tests.Online;

public sealed class DesktopCloudTests
{
    [Fact]
    public async Task Without_a_cloud_address_the_game_starts_its_own_server_on_loopback_with_the_demo_world_under_its_data_folder()
    {
        var data = Directory.CreateTempSubdirectory("vexel-desktop-cloud-");
        try
        {
            await using (var cloud = DesktopCloud.Start(data.FullName, null, NullLoggerFactory.Instance, TimeProvider.System))
            {
                Assert.True(cloud.IsEmbedded);
                Assert.Equal("127.0.0.1", cloud.ProbeHost);
                var clients = cloud.Clients(new RecordingDeviceServices().Services.WebPages, data.FullName, NullLoggerFactory.Instance, TimeProvider.System);
                Assert.Equal(DependencyStatus.Available, await clients.Online.SignIn.CheckAndFixDependenciesAsync());
                var addresses = await cloud.Endpoints.Ready;
                Assert.Equal(cloud.ProbePort, addresses.Database.Port);

                using var http = new HttpClient();
                var health = JsonNode.Parse(await http.GetStringAsync(new Uri(addresses.Database, "health")));
                Assert.Equal("ok", health?["status"]?.GetValue<string>());
            }
            Assert.True(File.Exists(Path.Combine(data.FullName, "cloud", "database.sqlite")));
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public async Task The_embedded_server_waits_for_the_window_and_then_starts()
    {
        var data = Directory.CreateTempSubdirectory("vexel-desktop-cloud-");
        try
        {
            var windowOpened = new TaskCompletionSource();
            await using var cloud = DesktopCloud.Start(data.FullName, null, NullLoggerFactory.Instance, TimeProvider.System, windowOpened.Task);
            // The game's side is there at once; the server has not begun (it makes its data folder first).
            Assert.Equal("127.0.0.1", cloud.ProbeHost);
            await Task.Delay(300);
            Assert.False(cloud.Endpoints.Ready.IsCompleted);
            Assert.False(Directory.Exists(Path.Combine(data.FullName, "cloud")));

            windowOpened.SetResult();
            var addresses = await cloud.Endpoints.Ready.WaitAsync(TimeSpan.FromSeconds(30));
            using var http = new HttpClient();
            var health = JsonNode.Parse(await http.GetStringAsync(new Uri(addresses.Database, "health")));
            Assert.Equal("ok", health?["status"]?.GetValue<string>());
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_cloud_address_on_the_command_line_is_used_as_it_is_and_no_server_is_started()
    {
        var data = Directory.CreateTempSubdirectory("vexel-desktop-cloud-");
        try
        {
            DesktopOptions? seen = null;
            Assert.Equal(0, DesktopCommandLine.Invoke(["--cloud-url", "http://127.0.0.1:8080"], o => { seen = o; return 0; },
                new Dictionary<string, string?> { ["HOME"] = data.FullName }));
            Assert.NotEqual(0, DesktopCommandLine.Invoke(["--cloud-url", "file:///etc/passwd"], _ => 0,
                new Dictionary<string, string?> { ["HOME"] = data.FullName }));

            await using var cloud = DesktopCloud.Start(data.FullName, seen!.CloudUrl, NullLoggerFactory.Instance, TimeProvider.System);
            Assert.False(cloud.IsEmbedded);
            Assert.Equal(("127.0.0.1", 8080), (cloud.ProbeHost, cloud.ProbePort));
            Assert.False(Directory.Exists(Path.Combine(data.FullName, "cloud")));
        }
        finally { data.Delete(recursive: true); }
    }

    [Theory]
    [InlineData("{\"hosted\":{\"databaseUrl\":\"https://vexel.firebaseio.com\",\"apiKey\":\"k\"}}")]
    [InlineData("{\"databaseUrl\":\"https://vexel.firebaseio.com\"}")]
    public async Task Settings_refused_as_a_part_of_a_form_keep_online_play_off_and_start_no_server(string file)
    {
        var data = Directory.CreateTempSubdirectory("vexel-desktop-cloud-");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, "settings.json"), file);
            await using var cloud = DesktopCloud.Start(data.FullName, null, NullLoggerFactory.Instance, TimeProvider.System);

            Assert.False(cloud.IsEmbedded);
            var clients = cloud.Clients(new RecordingDeviceServices().Services.WebPages, data.FullName, NullLoggerFactory.Instance, TimeProvider.System);
            Assert.NotEqual(DependencyStatus.Available, await clients.Online.SignIn.CheckAndFixDependenciesAsync());
            await Task.Delay(200);
            Assert.False(Directory.Exists(Path.Combine(data.FullName, "cloud")));
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public async Task Reachability_of_the_games_own_server_waits_for_its_start_and_a_failed_start_is_a_no_with_its_cause()
    {
        var data = Directory.CreateTempSubdirectory("vexel-desktop-cloud-");
        try
        {
            var windowOpened = new TaskCompletionSource();
            var log = new LogLines();
            await using (var cloud = DesktopCloud.Start(data.FullName, null, log, TimeProvider.System, windowOpened.Task))
            {
                var devices = DesktopDevices.Create(log, TimeProvider.System, cloud.ProbeHost, cloud.ProbePort, data.FullName, cloud.ServerStarted);
                // Asked before the server has even begun: no answer yet, and certainly not "no".
                var question = devices.Reachability.CheckAsync();
                await Task.Delay(2500);
                Assert.False(question.IsCompleted);

                windowOpened.SetResult();
                Assert.True(await question.WaitAsync(TimeSpan.FromSeconds(30)));
                Assert.True(await devices.Reachability.CheckAsync());
            }

            // A server that cannot start: its data folder is taken by a file.
            var broken = Directory.CreateTempSubdirectory("vexel-desktop-cloud-");
            File.WriteAllText(Path.Combine(broken.FullName, "cloud"), "");
            try
            {
                await using var cloud = DesktopCloud.Start(broken.FullName, null, log, TimeProvider.System);
                var devices = DesktopDevices.Create(log, TimeProvider.System, cloud.ProbeHost, cloud.ProbePort, broken.FullName, cloud.ServerStarted);
                Assert.False(await devices.Reachability.CheckAsync().WaitAsync(TimeSpan.FromSeconds(30)));
                string[] lines;
                lock (log.Written) lines = log.Written.ToArray();
                // The start's failure says why once where the log is read; each question that meets it after that
                // may say so again only among the debug lines, and names the same cause.
                var why = Assert.Single(lines, line => line.Contains("did not start") && !line.StartsWith("Debug:"));
                Assert.DoesNotContain('\n', why);
                var probed = lines.Where(line => line.Contains("cannot be reached")).ToArray();
                Assert.NotEmpty(probed);
                Assert.All(probed, line => Assert.Contains("did not start (", line));
                Assert.All(probed, line => Assert.StartsWith("Debug:", line));
            }
            finally { broken.Delete(recursive: true); }
        }
        finally { data.Delete(recursive: true); }
    }
}
