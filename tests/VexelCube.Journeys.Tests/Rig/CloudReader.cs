using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// Reads the cloud's data over HTTP as any client of the services can: signs in with a social access token
/// (the one the browser handed the game) and reads the database's REST form with the ID token it gets.
/// </summary>
public sealed class CloudReader : IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly Uri server;
    private readonly string idToken;

    public CloudReader(Uri server, string accessToken)
    {
        this.server = server;
        var signIn = http.PostAsJsonAsync(new Uri(server, "/identitytoolkit.googleapis.com/v1/accounts:signInWithIdp?key=journeys"), new
        {
            postBody = "access_token=" + Uri.EscapeDataString(accessToken) + "&providerId=facebook.com",
            requestUri = "http://localhost",
            returnIdpCredential = true,
            returnSecureToken = true,
        }).GetAwaiter().GetResult();
        var answer = JsonNode.Parse(signIn.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        if (!signIn.IsSuccessStatusCode) throw new JourneyException($"The sign-in service refused the browser's token: {answer}");
        idToken = answer!["idToken"]!.GetValue<string>();
        PersonId = answer["federatedId"]!.GetValue<string>().Split('/').Last();
    }

    /// <summary>The player's id on the social network: the key of their records.</summary>
    public string PersonId { get; }

    /// <summary>The node at <paramref name="path"/>, or null where the tree has nothing.</summary>
    public JsonNode? Read(string path)
    {
        var response = http.GetAsync(new Uri(server, "/" + path + ".json?auth=" + Uri.EscapeDataString(idToken))).GetAwaiter().GetResult();
        var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode) throw new JourneyException($"The database answered {(int)response.StatusCode} for {path}: {text}");
        return JsonNode.Parse(text);
    }

    /// <summary>Waits until the node at <paramref name="path"/> satisfies <paramref name="test"/>: the game writes on a worker.</summary>
    public JsonNode WaitFor(string path, Func<JsonNode, bool> test, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(10));
        JsonNode? last = null;
        while (DateTime.UtcNow < deadline)
        {
            last = Read(path);
            if (last != null && test(last)) return last;
            Thread.Sleep(100);
        }
        throw new JourneyException($"The cloud's {path} is {last?.ToJsonString() ?? "null"}");
    }

    public void Dispose() => http.Dispose();
}
