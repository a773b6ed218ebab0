using System.Text.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Game.Online;

/// <summary>
/// A player's cloud progress at users/&lt;fbID&gt;. Its JSON is exactly "u", "g", "x" in that order: the
/// skins map under "s" is written and read as a node of its own, never as part of this text.
/// </summary>
public sealed class User
{
    public string? u;
    public int g;
    public int x;
    /// <summary>Declared for the owned skins; the game never fills it (the map travels on its own).</summary>
    public Dictionary<string, object>? s;

    public User() { }

    public User(string u, int g, int x)
    {
        this.u = u;
        this.g = g;
        this.x = x;
    }

    public string ToJson()
    {
        var node = new JsonObject { ["u"] = u, ["g"] = g, ["x"] = x };
        return node.ToJsonString();
    }

    /// <summary>Reads a record back; unknown members (the skins map among them) are ignored, missing ones default.</summary>
    public static User? FromJson(string? json)
    {
        if (JsonRecord.Parse(json) is not JsonObject o) return null;
        return new User { u = JsonRecord.Text(o, "u"), g = JsonRecord.Int(o, "g"), x = JsonRecord.Int(o, "x") };
    }
}

/// <summary>A leaderboard entry at scores/&lt;fbID&gt;: exactly "u" then "s".</summary>
public sealed class UserScore
{
    public string? u;
    public int s;

    public UserScore() { }

    public UserScore(string u, int s)
    {
        this.u = u;
        this.s = s;
    }

    public string ToJson() => new JsonObject { ["u"] = u, ["s"] = s }.ToJsonString();

    public static UserScore? FromJson(string? json)
    {
        if (JsonRecord.Parse(json) is not JsonObject o) return null;
        return new UserScore { u = JsonRecord.Text(o, "u"), s = JsonRecord.Int(o, "s") };
    }
}

/// <summary>
/// One row of a leaderboard, in memory only. Rows are the same row when their social ids match; name, score
/// and picture do not count, so a refreshed own row replaces the stale one.
/// </summary>
public sealed class UserProfile : IEquatable<UserProfile>
{
    public string fbID;
    public string name;
    public string? sprite;
    public int score;

    public UserProfile(string fbID, string name, int score, string? sprite = null)
    {
        this.fbID = fbID;
        this.name = name;
        this.score = score;
        this.sprite = sprite;
    }

    public bool Equals(UserProfile? other) => other is not null && string.Equals(fbID, other.fbID, StringComparison.Ordinal);
    public override bool Equals(object? obj) => Equals(obj as UserProfile);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(fbID);
    public override string ToString() => $"{name} ({fbID}): {score}";
}

/// <summary>Lenient reading of the records' members: a wrong or missing type reads as the default.</summary>
internal static class JsonRecord
{
    public static JsonNode? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try { return JsonNode.Parse(json); }
        catch (JsonException) { return null; }
    }

    public static string? Text(JsonObject o, string name) =>
        o[name] is JsonValue v && v.TryGetValue(out string? text) ? text : null;

    public static int Int(JsonObject o, string name)
    {
        if (o[name] is not JsonValue v) return 0;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l)) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        if (v.TryGetValue(out double d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        return 0;
    }
}
