using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using VexelCube.Cloud.Server.Database;
using VexelCube.Cloud.Tests.Database;
using VexelCube.Cloud.Tests.Identity;

namespace VexelCube.Cloud.Tests.Hosting;

/// <summary>Whatever a client sends, a malformed request is answered 400 in its service's own error shape, never 500.</summary>
public sealed class MalformedInputTests
{
    private static readonly byte[] NotUtf8 = [0xFF, 0xFE, 0x22, 0x61, 0x22];

    [Theory]
    [InlineData("PUT", "users/1001/u", "\"\\ud800\"", null)]                // half of a surrogate pair
    [InlineData("PUT", "users/1001/u", "\"a\\udc00b\"", null)]
    [InlineData("PATCH", "users/1001", "{\"\\ud800\":1}", null)]           // such a key
    [InlineData("PATCH", "users/1001", "{\"x\":1,\"x\":2}", null)]          // a repeated member
    [InlineData("PUT", "users/1001/u", null, "not UTF-8")]
    [InlineData("PUT", "users/1001/a%ED%A0%80", "1", null)]                // an escape that spells no text
    [InlineData("PUT", "users/1001/a%E2%82", "1", null)]                   // a character cut short
    [InlineData("GET", "scores?orderBy=%22s%22&orderBy=%22u%22", null, null)]
    [InlineData("GET", "scores?orderBy=%22s%22&startAt=%22%5Cud800%22", null, null)]
    [InlineData("GET", "scores?orderBy=%22%5Cudc00%22", null, null)]
    public async Task The_database_answers_bad_text_keys_and_queries_with_its_error(string method, string path, string? json, string? raw)
    {
        await using var db = await TreeServer.StartAsync();
        string target = path.Contains('?') ? path.Replace("?", ".json?") + "&auth=fb:1001" : path + ".json?auth=fb:1001";
        using var request = new HttpRequestMessage(new HttpMethod(method), target);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (raw is not null) request.Content = new ByteArrayContent(NotUtf8);
        using var response = await db.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.IsType<string>(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!.GetValue<string>());
        Assert.Equal("null", (await db.Get("users/1001", "fb:1001")).Body);
    }

    [Theory]
    [InlineData("identitytoolkit.googleapis.com/v1/accounts:lookup?key=k", "application/json", "{\"idToken\":\"\\udc00\"}")]
    [InlineData("identitytoolkit.googleapis.com/v1/accounts:signInWithIdp?key=k", "application/json",
        "{\"postBody\":\"\\ud800\",\"requestUri\":\"http://localhost\"}")]
    [InlineData("identitytoolkit.googleapis.com/v1/accounts:signInWithIdp?key=k", "application/json", "{\"requestUri\":1,\"requestUri\":2}")]
    [InlineData("identitytoolkit.googleapis.com/v1/accounts:lookup?key=k", "application/json", "not UTF-8")]
    [InlineData("securetoken.googleapis.com/v1/token?key=k", "application/json", "{\"grant_type\":\"refresh_token\",\"refresh_token\":\"\\ud800\"}")]
    [InlineData("securetoken.googleapis.com/v1/token?key=k", "application/json", "{\"grant_type\":\"refresh_token\",\"grant_type\":\"x\"}")]
    [InlineData("securetoken.googleapis.com/v1/token?key=k", "application/x-www-form-urlencoded", "2000 fields")]
    [InlineData("securetoken.googleapis.com/v1/token?key=k", "application/x-www-form-urlencoded", "not UTF-8")]
    public async Task The_sign_in_service_answers_bad_bodies_with_its_error_envelope(string path, string type, string body)
    {
        await using var host = await StandInHost.StartAsync();
        using var response = await host.Http.PostAsync(path, Content(body, type));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!;
        Assert.Equal(400, error["code"]!.GetValue<int>());
        Assert.Contains(" : ", error["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_refresh_sent_as_json_is_read_like_the_form()
    {
        await using var host = await StandInHost.StartAsync();
        using var response = await host.Http.PostAsync("securetoken.googleapis.com/v1/token?key=k",
            Content("{\"grant_type\":\"refresh_token\",\"refresh_token\":\"never-given\"}", "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("INVALID_REFRESH_TOKEN", StandInHost.ErrorCode(JsonNode.Parse(await response.Content.ReadAsStringAsync())!));
    }

    [Theory]
    [InlineData("application/x-www-form-urlencoded", "2000 fields")]
    [InlineData("application/json", "{\"action\":\"allow\"}")]
    [InlineData("application/x-www-form-urlencoded", "not UTF-8")]
    [InlineData("text/plain", "action=allow")]
    public async Task The_login_page_answers_a_bad_form_with_its_refusal_page(string type, string body)
    {
        await using var host = await StandInHost.StartAsync();
        using var response = await host.NoRedirects.PostAsync("dialog/oauth", Content(body, type));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("class=\"error\"", await response.Content.ReadAsStringAsync());
    }

    private static HttpContent Content(string body, string type)
    {
        HttpContent content = body switch
        {
            "not UTF-8" => new ByteArrayContent(type.Contains("form") ? [0x61, 0x3D, 0xFF, 0xFE] : NotUtf8),
            "2000 fields" => new StringContent(string.Join('&', Enumerable.Range(0, 2000).Select(i => $"f{i}=v")), Encoding.UTF8),
            _ => new StringContent(body, Encoding.UTF8),
        };
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(type);
        return content;
    }
}
