using System.Net;
using System.Text.RegularExpressions;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>Who answers the login page, and how: a new account with this name, or an account already there.</summary>
public sealed record Person(string Name, string Password, bool MakeNew, bool AllowFriends = true);

/// <summary>What came of answering a login page: where the token went and the game's own answer.</summary>
public sealed record LoginAnswer(Uri Server, string AccessToken, Uri HandedTo, HttpStatusCode GameStatus, string GamePage);

/// <summary>
/// The browser the system's opener hands pages to, played as a person would use it: it loads the page the
/// game asked for, fills the login form (an account to make or to pick, the password, the friends list
/// allowed), sends it, and follows the redirects, the last of which reaches the game's own listener on this
/// computer. The dialog hands the token over after '#', which a browser keeps to itself: the game's listener
/// answers with a page whose script puts it into a form and posts it back, and the browser does what that
/// script does. A change in how the game takes the token back needs only that step taught.
/// </summary>
public sealed partial class StandInBrowser : IDisposable
{
    private readonly Desk desk;
    private readonly HttpClient http = new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = true })
    {
        Timeout = TimeSpan.FromSeconds(15),
    };
    private int handled;

    public StandInBrowser(Desk desk) => this.desk = desk;

    /// <summary>Waits for the next page the game opens and gives its address, without loading it.</summary>
    public Uri NextPage(TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(20));
        while (true)
        {
            var pages = desk.OpenedPages();
            if (pages.Count > handled) return new Uri(pages[handled++]);
            if (DateTime.UtcNow > deadline) throw new JourneyException("The game opened no page in the browser");
            Thread.Sleep(25);
        }
    }

    /// <summary>Pages opened that the browser has not looked at yet.</summary>
    public int Unanswered => desk.OpenedPages().Count - handled;

    /// <summary>Loads a page as a browser does and gives its status and text.</summary>
    public (HttpStatusCode Status, string Text) Load(Uri page)
    {
        using var response = http.GetAsync(page).GetAwaiter().GetResult();
        return (response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>Answers the login page at <paramref name="page"/> as <paramref name="person"/>.</summary>
    public LoginAnswer LogIn(Uri page, Person person)
    {
        var (status, html) = Load(page);
        if (status != HttpStatusCode.OK) throw new JourneyException($"The login page answered {(int)status}: {Squeeze(html)}");
        var form = FormOf(html, page);
        var fields = new List<KeyValuePair<string, string>>(form.Hidden);
        if (person.MakeNew)
        {
            fields.Add(new("person", "new"));
            fields.Add(new("new_name", person.Name));
        }
        else if (html.Contains("value=\"account\"", StringComparison.Ordinal))
        {
            // A page that lists only its demo players asks a returning person to type their account's name.
            fields.Add(new("person", "account"));
            fields.Add(new("name", person.Name));
        }
        else
        {
            var value = form.People.FirstOrDefault(p => p.Label.StartsWith(person.Name, StringComparison.Ordinal)).Value
                ?? throw new JourneyException($"The login page offers no account named {person.Name}");
            fields.Add(new("person", value));
        }
        fields.Add(new("password", person.Password));
        if (person.AllowFriends && form.AsksFriends) fields.Add(new("user_friends", "granted"));
        fields.Add(new("action", "allow"));
        using var posted = http.PostAsync(form.Action, new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        if (posted.StatusCode != HttpStatusCode.Redirect && posted.StatusCode != HttpStatusCode.Found)
            throw new JourneyException($"The login form was answered {(int)posted.StatusCode}, not a redirect: " +
                Squeeze(posted.Content.ReadAsStringAsync().GetAwaiter().GetResult()));
        var target = new Uri(form.Action, posted.Headers.Location!);
        return FollowToGame(new Uri(page.GetLeftPart(UriPartial.Authority)), target);
    }

    /// <summary>
    /// A login page that answers at once with its redirect, as the network's dialog does for a person already
    /// logged in there who grants what is asked: the redirect is followed to the game.
    /// </summary>
    public LoginAnswer Follow(Uri page)
    {
        using var response = http.GetAsync(page).GetAwaiter().GetResult();
        if ((int)response.StatusCode / 100 != 3 || response.Headers.Location is not { } next)
            throw new JourneyException($"The login page answered {(int)response.StatusCode}, not a redirect: " +
                Squeeze(response.Content.ReadAsStringAsync().GetAwaiter().GetResult()));
        return FollowToGame(new Uri(page.GetLeftPart(UriPartial.Authority)), new Uri(page, next));
    }

    // Redirects are followed until the game's listener on this computer answers.
    private LoginAnswer FollowToGame(Uri server, Uri target)
    {
        for (int hop = 0; hop < 5; hop++)
        {
            // A browser keeps the part after '#' to itself: the server only sees the rest.
            var sent = new Uri(target.GetLeftPart(UriPartial.Query));
            using var response = http.GetAsync(sent).GetAwaiter().GetResult();
            var text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (response.Headers.Location is { } next && (int)response.StatusCode / 100 == 3)
            {
                target = new Uri(sent, next);
                continue;
            }
            if (target.IsLoopback && target.Port != server.Port)
            {
                var (finalStatus, finalText) = (response.StatusCode, text);
                if (target.Fragment.Length > 1 && CallbackForm().Match(text) is { Success: true } form
                    && FragmentField().Match(text) is { Success: true } field)
                {
                    // The page's script puts the fragment into its form and sends it, as it would in a browser,
                    // which says where the post comes from.
                    using var relay = new HttpRequestMessage(HttpMethod.Post, new Uri(target, form.Groups["path"].Value))
                    {
                        Content = new FormUrlEncodedContent([new(field.Groups["name"].Value, target.Fragment[1..])]),
                    };
                    relay.Headers.Add("Origin", target.GetLeftPart(UriPartial.Authority));
                    using var relayed = http.SendAsync(relay).GetAwaiter().GetResult();
                    (finalStatus, finalText) = (relayed.StatusCode, relayed.Content.ReadAsStringAsync().GetAwaiter().GetResult());
                }
                return new LoginAnswer(server, TokenOf(target), target, finalStatus, finalText);
            }
            throw new JourneyException($"The login ended at {sent} ({(int)response.StatusCode}), not at the game: {Squeeze(text)}");
        }
        throw new JourneyException("The login went round in redirects");
    }

    private static string TokenOf(Uri handedTo)
    {
        foreach (var part in new[] { handedTo.Query.TrimStart('?'), handedTo.Fragment.TrimStart('#') })
        foreach (var pair in part.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            if (kv[0] == "access_token" && kv.Length == 2) return Uri.UnescapeDataString(kv[1]);
        }
        return "";
    }

    private sealed record Form(Uri Action, List<KeyValuePair<string, string>> Hidden, List<(string Value, string Label)> People, bool AsksFriends);

    private static Form FormOf(string html, Uri page)
    {
        var form = FormTag().Match(html);
        if (!form.Success) throw new JourneyException("The login page has no form: " + Squeeze(html));
        var action = new Uri(page, WebUtility.HtmlDecode(form.Groups["action"].Value));
        var hidden = HiddenInput().Matches(html)
            .Select(m => new KeyValuePair<string, string>(WebUtility.HtmlDecode(m.Groups["name"].Value), WebUtility.HtmlDecode(m.Groups["value"].Value)))
            .ToList();
        var people = PersonChoice().Matches(html)
            .Select(m => (WebUtility.HtmlDecode(m.Groups["value"].Value), WebUtility.HtmlDecode(Regex.Replace(m.Groups["label"].Value, "<[^>]+>", "")).Trim()))
            .ToList();
        return new Form(action, hidden, people, html.Contains("name=\"user_friends\"", StringComparison.Ordinal));
    }

    private static string Squeeze(string html) => Regex.Replace(Regex.Replace(html, "<[^>]+>", " "), @"\s+", " ").Trim() is var t && t.Length > 300 ? t[..300] : t;

    [GeneratedRegex("<form[^>]*action=\"(?<action>[^\"]*)\"", RegexOptions.IgnoreCase)]
    private static partial Regex FormTag();

    [GeneratedRegex("<input type=\"hidden\" name=\"(?<name>[^\"]*)\" value=\"(?<value>[^\"]*)\"", RegexOptions.IgnoreCase)]
    private static partial Regex HiddenInput();

    [GeneratedRegex("<input type=\"radio\" name=\"person\" value=\"(?<value>[^\"]+)\"[^>]*>(?:<img[^>]*>)?<span>(?<label>.*?)</span>", RegexOptions.IgnoreCase)]
    private static partial Regex PersonChoice();

    [GeneratedRegex(@"<form[^>]*method=""post""[^>]*action=""(?<path>/[^""]*)""", RegexOptions.IgnoreCase)]
    private static partial Regex CallbackForm();

    // The field the page's script fills from the fragment: elements['name'].value = location.hash...
    [GeneratedRegex(@"elements\['(?<name>[^']+)'\]\.value\s*=\s*location\.hash")]
    private static partial Regex FragmentField();

    public void Dispose() => http.Dispose();
}
