using System.Net;
using System.Text;
using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Tests.Database;

public sealed class TreeInputTests : IAsyncLifetime
{
    private const string Me = "fb:1001";
    private TreeServer db = null!;

    public async Task InitializeAsync() => db = await TreeServer.StartAsync();

    public async Task DisposeAsync() => await db.DisposeAsync();

    [Theory]
    [InlineData("users/1001/a.b")]
    [InlineData("users/1001/a%24b")]
    [InlineData("users/1001/a%23b")]
    [InlineData("users/1001/a%5Bb")]
    [InlineData("users/1001/a%5Db")]
    [InlineData("users/1001/a%2Fb")] // an encoded slash stays inside its key
    [InlineData("users/1001/a%0Ab")]
    [InlineData("users/1001/a%7Fb")]
    public async Task A_key_in_the_path_that_breaks_the_key_rules_is_refused(string path)
    {
        var answer = await db.Put(path, "1", Me);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.StartsWith("Invalid", answer.Error);
        Assert.Equal("null", (await db.Get("users/1001", Me)).Body);
    }

    [Theory]
    [InlineData("""{"a.b":1}""")]
    [InlineData("""{"":1}""")]
    [InlineData("""{"ok":{"x/y":1}}""")]
    [InlineData("""{"ok":{"\u0001":1}}""")]
    [InlineData("""{".sv":"increment"}""")]
    public async Task A_key_in_the_body_that_breaks_the_key_rules_is_refused(string body)
    {
        var answer = await db.Put("users/1001/extra", body, Me);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal("null", (await db.Get("users/1001/extra", Me)).Body);
    }

    [Theory]
    [InlineData(768, HttpStatusCode.OK)]
    [InlineData(769, HttpStatusCode.BadRequest)]
    public async Task Keys_may_hold_up_to_768_bytes(int bytes, HttpStatusCode status)
    {
        string key = new string('k', bytes - 2) + "é"; // two bytes in UTF-8
        Assert.Equal(status, (await db.Put("users/1001/extra/" + Uri.EscapeDataString(key), "1", Me)).Status);
        Assert.Equal(status, (await db.Put("users/1001/other", $"{{\"{key}\":1}}", Me)).Status);
    }

    [Theory]
    [InlineData(31, HttpStatusCode.OK)]
    [InlineData(32, HttpStatusCode.BadRequest)]
    public async Task Paths_stay_under_32_keys_deep_whether_in_the_address_or_the_body(int depth, HttpStatusCode status)
    {
        var keys = new[] { "users", "1001" }.Concat(Enumerable.Range(0, depth - 2).Select(i => "k" + i)).ToArray();
        Assert.Equal(status, (await db.Put(string.Join('/', keys), "1", Me)).Status);
        string nested = string.Concat(Enumerable.Repeat("{\"n\":", depth - 2)) + "1" + new string('}', depth - 2);
        Assert.Equal(status, (await db.Put("users/1001", nested, Me)).Status);
    }

    [Theory]
    [InlineData("PUT", "{\"u\":", TreeErrors.InvalidJson)]
    [InlineData("PUT", "", TreeErrors.InvalidJson)]
    [InlineData("PUT", "{\"x\":1,\"x\":2}", TreeErrors.InvalidJson)]
    [InlineData("PUT", "{\"x\":1e400}", TreeErrors.NotANumber)]
    [InlineData("PATCH", "\"ann\"", TreeErrors.PatchNeedsObject)]
    [InlineData("PATCH", """{"extra":1,"extra/deep":2}""", """Invalid data; path "/users/1001/extra" is an ancestor of "/users/1001/extra/deep" in the same update""")]
    public async Task Bodies_that_cannot_be_stored_are_answered_400(string method, string body, string error)
    {
        var answer = await db.Send(new HttpMethod(method), "users/1001", body, Me);
        Assert.Equal((HttpStatusCode.BadRequest, error), (answer.Status, answer.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // without a length announced up front, the limit still holds while the body streams in
    public async Task A_body_over_the_limit_is_answered_413_in_the_same_envelope(bool chunked)
    {
        byte[] big = Encoding.UTF8.GetBytes("\"" + new string('a', 1024 * 1024) + "\"");
        var answer = await EarlyAnswerClient.SendAsync(db.Server.BaseAddress, "PUT", "users/1001/extra.json?auth=" + Me, big, chunked);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
        Assert.Equal(TreeErrors.BodyTooLarge(1024 * 1024), answer.Error);
        Assert.Equal("null", (await db.Get("users/1001/extra", Me)).Body);
    }

    [Theory]
    [InlineData("""{"extra/deep":2,"extra":1}""", "/users/1001/extra", "/users/1001/extra/deep")]
    [InlineData("""{"extra/deep":2,"other":3,"extra":1}""", "/users/1001/extra", "/users/1001/extra/deep")]
    [InlineData("""{"extra":1,"extra-x":3,"extra/deep":2}""", "/users/1001/extra", "/users/1001/extra/deep")] // '-' sorts before '/'
    [InlineData("""{"a/b/c":1,"z":0,"a/b":2}""", "/users/1001/a/b", "/users/1001/a/b/c")]
    [InlineData("""{"extra":1,"extra2/deep":2,"extr":3}""", null, null)] // a key that only begins like another is no ancestor
    public async Task Overlapping_paths_in_one_update_are_refused_whatever_the_order_of_its_keys(string body, string? ancestor, string? descendant)
    {
        var answer = await db.Patch("users/1001", body, Me);
        if (ancestor is null)
        {
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal("""{"extr":3,"extra":1,"extra2":{"deep":2}}""", (await db.Get("users/1001", Me)).Compact);
            return;
        }
        Assert.Equal((HttpStatusCode.BadRequest, TreeErrors.UpdateOverlaps(ancestor, descendant!)), (answer.Status, answer.Error));
        Assert.Equal("null", (await db.Get("users/1001", Me)).Body);
    }

    [Fact]
    public async Task The_error_envelope_has_the_hosted_form()
    {
        var answer = await db.Get("users/1001", "fb:2002");
        Assert.Equal("{\"error\" : \"Permission denied\"}", answer.Body);
        Assert.StartsWith("application/json", (await db.Http.GetAsync("users/1001.json")).Content.Headers.ContentType!.ToString());
    }
}
