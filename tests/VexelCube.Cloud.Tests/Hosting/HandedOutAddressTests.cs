using System.Net;
using System.Text.Json.Nodes;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Hosting;

/// <summary>Addresses in the server's answers come from its own configuration, never from what the caller wrote in Host.</summary>
public sealed class HandedOutAddressTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("http://cube.example:8080/")]
    public async Task Picture_addresses_ignore_the_callers_host_header(string? publicUrl)
    {
        var data = Directory.CreateTempSubdirectory("vexel-address-");
        await using var host = await StandInHost.StartAsync(StandInHost.Options() with { PublicUrl = publicUrl }, data);
        string expected = publicUrl ?? host.BaseAddress.ToString();
        string social = await host.DialogTokenAsync(newName: "Host Tester");
        string id = host.Social.FindOwnAccount("Host Tester")!.Id;

        using var signIn = new HttpRequestMessage(HttpMethod.Post, "identitytoolkit.googleapis.com/v1/accounts:signInWithIdp?key=k")
        {
            Content = System.Net.Http.Json.JsonContent.Create(new { postBody = $"access_token={social}&providerId=facebook.com", requestUri = "http://localhost" }),
        };
        signIn.Headers.Host = "evil.example";
        using var answer = await host.Http.SendAsync(signIn);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        Assert.Equal($"{expected}{id}/picture", body["photoUrl"]!.GetValue<string>());

        using var picture = new HttpRequestMessage(HttpMethod.Get, $"{id}/picture");
        picture.Headers.Host = "evil.example";
        using var redirect = await host.NoRedirects.SendAsync(picture);
        Assert.Equal(HttpStatusCode.Redirect, redirect.StatusCode);
        Assert.StartsWith($"{expected}pictures/{id}.png", redirect.Headers.Location!.ToString());
        data.Delete(recursive: true);
    }
}
