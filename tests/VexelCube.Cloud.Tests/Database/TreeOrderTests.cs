using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using VexelCube.Cloud.Server.Database;

namespace VexelCube.Cloud.Tests.Database;

/// <summary>
/// The hosted order in its corners, as a client's query sees it: keys that read as 32-bit integers and keys
/// that only look like them, negative and fractional numbers, false before true, ties broken in key order.
/// One set of values is kept both as the scores' indexed child and as plain values, so the indexed order and
/// the order by value are held to the same answers.
/// </summary>
public sealed class TreeOrderTests : IAsyncLifetime
{
    private const string Reader = "fb:9";

    // Key order: the integers -5, 2, 9, 10, 2147483647, then as text "-0", "007", "2147483648" (past 32 bits), "a", "b".
    // Value order: false (2), true (9, 10 in key order), -10 (-0), -3.5 (-5), 0 (007), 100 (b), "abc" (a), "str" (2147483648),
    // an object (2147483647).
    private static readonly Dictionary<string, string> Values = new()
    {
        ["-5"] = "-3.5", ["2"] = "false", ["9"] = "true", ["10"] = "true", ["2147483647"] = """{"o":1}""",
        ["-0"] = "-10", ["007"] = "0", ["2147483648"] = "\"str\"", ["a"] = "\"abc\"", ["b"] = "100",
    };

    private TreeServer db = null!;

    public async Task InitializeAsync()
    {
        db = await TreeServer.StartAsync();
        // Written below the rules: no player could store a score that is not a count.
        var scores = new JsonObject();
        var plain = new JsonObject();
        foreach (var (key, value) in Values)
        {
            scores[key] = new JsonObject { ["u"] = "p" + key, ["s"] = JsonNode.Parse(value) };
            plain[key] = JsonNode.Parse(value);
        }
        Tree.Put("scores", scores);
        Tree.Put("plain", plain);
    }

    public async Task DisposeAsync() => await db.DisposeAsync();

    private SqliteJsonTree Tree => db.Server.Services.GetRequiredService<SqliteJsonTree>();

    [Theory]
    [InlineData("limitToFirst=5", "-5,2,9,10,2147483647")]
    [InlineData("limitToLast=5", "-0,007,2147483648,a,b")]
    [InlineData("startAt=%223%22&limitToFirst=4", "9,10,2147483647,-0")] // "3" sorts as the integer it reads as
    [InlineData("startAt=%22-1%22&endAt=%2210%22", "2,9,10")]
    [InlineData("startAt=%222147483647%22&endAt=%22007%22", "2147483647,-0,007")]
    [InlineData("endAt=%22-5%22", "-5")]
    [InlineData("equalTo=%2210%22", "10")]
    [InlineData("startAt=%22a%22&limitToLast=1", "b")]
    public async Task Ordering_by_key_puts_integer_keys_first_by_value_for_the_limits_and_the_range(string query, string expected)
    {
        var answer = await db.Get("scores?orderBy=%22$key%22&" + query, Reader);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(Sorted(expected.Split(',')), Sorted(answer.Json!.AsObject().Select(p => p.Key)));
    }

    public static TheoryData<string, string> ValueCases => new()
    {
        { "limitToFirst=2", "2,9" }, // the tie between 9 and 10 goes by key order, not by text
        { "limitToFirst=3", "2,9,10" },
        { "equalTo=false", "2" },
        { "equalTo=true&limitToLast=1", "10" },
        { "startAt=true&limitToFirst=3", "9,10,-0" },
        { "endAt=-3.5", "2,9,10,-0,-5" }, // negatives below zero, booleans below every number
        { "startAt=-4&endAt=0", "-5,007" },
        { "startAt=-10.5&endAt=-9.5", "-0" },
        { "startAt=1&endAt=%22b%22", "b,a" }, // numbers before strings
        { "startAt=%22b%22", "2147483648,2147483647" }, // objects after every string
        { "limitToLast=3", "a,2147483648,2147483647" },
        { "endAt=null&limitToLast=3", "" },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public async Task Ordering_by_the_indexed_child_keeps_the_hosted_order_of_values(string query, string expected)
    {
        var answer = await db.Get("scores?orderBy=%22s%22&" + query, Reader);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(Sorted(expected.Split(',', StringSplitOptions.RemoveEmptyEntries)), Sorted(answer.Json!.AsObject().Select(p => p.Key)));
    }

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Ordering_by_value_keeps_the_same_order_as_the_indexed_child(string query, string expected)
    {
        // No rule indexes plain values, so this asks the tree itself what a query by value would keep.
        var parameters = ("orderBy=\"$value\"&" + query).Split('&').Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        var parsed = TreeQuery.Parse(name => parameters.GetValueOrDefault(name), out var error);
        Assert.Null(error);
        TreePath.TryParse("plain", out var plain, out _);
        Assert.Equal(Sorted(expected.Split(',', StringSplitOptions.RemoveEmptyEntries)), Sorted(Tree.Query(plain, parsed!).Select(p => p.Key)));
    }

    private static List<string> Sorted(IEnumerable<string> keys) => keys.Order(StringComparer.Ordinal).ToList();
}
