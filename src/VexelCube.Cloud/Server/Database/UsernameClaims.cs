using System.Text.Json.Nodes;

namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// A username belongs to the player whose id its claim, "usernames/&lt;name in lower case&gt;", holds; the
/// rules let a player write a name, and death counts under it, only with the claim. Players who chose their
/// names before there were claims keep them: the first start of a server with claims claims every stored
/// name for its player, the first player (by id) where two share one.
/// </summary>
public static class UsernameClaims
{
    public const string Node = "usernames";
    private const string DoneNote = "usernames claimed";

    /// <summary>The claim's key for a name: names that differ only in case are one name.</summary>
    public static string KeyOf(string name) => name.ToLowerInvariant();

    public static void ClaimExistingOnce(SqliteJsonTree tree)
    {
        if (tree.Note(DoneNote) is not null) return;
        var claims = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, json) in tree.LeavesMatching("users/*/u"))
        {
            var keys = path.Split('/');
            if (keys.Length != 3 || JsonNode.Parse(json) is not JsonValue value || !value.TryGetValue<string>(out var name)) continue;
            string key = KeyOf(name);
            if (TreePath.KeyError(key) is null && tree.Get(TreePath.TryParse(Node + "/" + key, out var claim, out _) ? claim : TreePath.Root) is null)
                claims.TryAdd(key, keys[1]);
        }
        if (claims.Count > 0)
        {
            var changes = claims.Select(c => (TreePath.TryParse(Node + "/" + c.Key, out var at, out _) ? at : TreePath.Root,
                (JsonNode?)JsonValue.Create(c.Value))).Where(c => !c.Item1.IsRoot).ToList();
            tree.Write(changes);
        }
        tree.SetNote(DoneNote, tree.NowMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
