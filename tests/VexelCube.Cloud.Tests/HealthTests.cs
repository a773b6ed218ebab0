using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Tests;

public sealed class HealthTests
{
    [Fact]
    public async Task An_embedded_server_listens_on_a_free_loopback_port_and_answers_its_health_check()
    {
        var data = Directory.CreateTempSubdirectory("vexel-cloud-");
        try
        {
            await using var server = await CloudServer.StartAsync(new CloudServerOptions { DataDirectory = data.FullName, Clock = TimeProvider.System });
            Assert.Equal("127.0.0.1", server.BaseAddress.Host);
            Assert.NotEqual(0, server.BaseAddress.Port);
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            Assert.Contains("ok", await http.GetStringAsync("health"));
        }
        finally { data.Delete(recursive: true); }
    }
}
