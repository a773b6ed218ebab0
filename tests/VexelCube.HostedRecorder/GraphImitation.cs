using System.IO.Compression;
using System.Text.Json.Nodes;

namespace VexelCube.HostedRecorder;

/// <summary>
/// The graph under its version: "/me", "/me/permissions", "/me/friends" (only friends who use the app, in pages
/// with "paging.next"), "/{id}/picture" (a 302 to the image), and its error envelope with code 190 for a bad token.
/// </summary>
internal sealed class GraphImitation(People people, HostedRecorder recorder)
{
    public const int PageSize = 2;

    public Reply Answer(RecordedRequest request, Uri origin)
    {
        string prefix = "/" + HostedRecorder.GraphVersion + "/";
        if (request.Path.StartsWith("/pictures/", StringComparison.Ordinal)) return Reply.Png(Picture.Make(request.Path));
        if (request.Method != "GET" || !request.Path.StartsWith(prefix, StringComparison.Ordinal))
            return Error(400, "Unknown path components: " + request.Path, "OAuthException", 2500);
        string path = request.Path[prefix.Length..];
        var query = request.Query.GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().Value);
        var grant = recorder.People.Token(query.GetValueOrDefault("access_token"));

        if (path.EndsWith("/picture", StringComparison.Ordinal))
        {
            string id = path[..^"/picture".Length];
            if (id == "me") id = grant?.Person ?? "";
            if (!people.Exists(id)) return Error(400, $"Unsupported get request. Object with ID '{id}' does not exist", "GraphMethodException", 100);
            return Reply.Redirect(new Uri(origin, $"pictures/{id}.png").AbsoluteUri);
        }
        if (grant is not { } g) return Error(400, "Invalid OAuth access token - Cannot parse access token", "OAuthException", 190);
        switch (path)
        {
            case "me":
                return Reply.Json(200, new JsonObject { ["name"] = people.NameOf(g.Person), ["id"] = g.Person });
            case "me/permissions":
                var data = new JsonArray();
                foreach (var p in new[] { "public_profile", "user_friends" })
                    data.Add(new JsonObject { ["permission"] = p, ["status"] = g.Granted.Contains(p) ? "granted" : "declined" });
                return Reply.Json(200, new JsonObject { ["data"] = data });
            case "me/friends":
                return Friends(g, query, origin);
            default:
                return Error(400, "Unknown path components: /" + path, "OAuthException", 2500);
        }
    }

    private Reply Friends((string Person, string[] Granted) grant, Dictionary<string, string> query, Uri origin)
    {
        var all = grant.Granted.Contains("user_friends") ? people.FriendsOf(grant.Person) : [];
        int start = query.TryGetValue("after", out var after) && int.TryParse(after, out int a) ? a : 0;
        int limit = query.TryGetValue("limit", out var l) && int.TryParse(l, out int n) && n > 0 ? n : PageSize;
        var page = all.Skip(start).Take(limit).ToList();
        var data = new JsonArray();
        foreach (var id in page) data.Add(new JsonObject { ["name"] = people.NameOf(id), ["id"] = id });
        var answer = new JsonObject { ["data"] = data };
        if (page.Count > 0)
        {
            var paging = new JsonObject { ["cursors"] = new JsonObject { ["before"] = start.ToString(), ["after"] = (start + page.Count).ToString() } };
            if (start + page.Count < all.Count)
                paging["next"] = new Uri(origin, $"{HostedRecorder.GraphVersion}/me/friends?access_token={Uri.EscapeDataString(query["access_token"])}&limit={limit}&after={start + page.Count}").AbsoluteUri;
            answer["paging"] = paging;
        }
        // Every friend, players of the app or not: never the length of the list.
        answer["summary"] = new JsonObject { ["total_count"] = all.Count + 40 };
        return Reply.Json(200, answer);
    }

    private static Reply Error(int status, string message, string type, int code) => Reply.Json(status, new JsonObject
    {
        ["error"] = new JsonObject { ["message"] = message, ["type"] = type, ["code"] = code, ["fbtrace_id"] = "ArecorderTrace01" },
    });

    /// <summary>A 100 by 100 picture in two colours, as a PNG of its own making.</summary>
    private static class Picture
    {
        public static byte[] Make(string seed)
        {
            const int size = 100;
            int hash = seed.Aggregate(17, (h, c) => h * 31 + c);
            byte[] colour = [(byte)(hash & 0xFF), (byte)((hash >> 8) & 0xFF), (byte)((hash >> 16) & 0xFF)];
            var raw = new MemoryStream();
            for (int y = 0; y < size; y++)
            {
                raw.WriteByte(0);
                for (int x = 0; x < size; x++)
                {
                    bool ring = Math.Abs(Math.Sqrt((x - 50) * (x - 50) + (y - 50) * (y - 50)) - 30) < 8;
                    raw.Write(ring ? [255, 255, 255] : colour);
                }
            }
            var png = new MemoryStream();
            png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
            Chunk(png, "IHDR", [0, 0, 0, size, 0, 0, 0, size, 8, 2, 0, 0, 0]);
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
            Chunk(png, "IDAT", packed.ToArray());
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        private static void Chunk(Stream png, string type, byte[] data)
        {
            byte[] head = [.. BigEndian(data.Length), .. System.Text.Encoding.ASCII.GetBytes(type)];
            png.Write(head);
            png.Write(data);
            png.Write(BigEndian((int)Crc(head.AsSpan(4), data)));
        }

        private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

        private static uint Crc(ReadOnlySpan<byte> type, byte[] data)
        {
            uint crc = 0xFFFFFFFF;
            void Add(ReadOnlySpan<byte> bytes)
            {
                foreach (byte b in bytes)
                {
                    crc ^= b;
                    for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
                }
            }
            Add(type);
            Add(data);
            return crc ^ 0xFFFFFFFF;
        }
    }
}
