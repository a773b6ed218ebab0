using System.Text;
using static VexelCube.Cloud.Server.Social.PageLayout;

namespace VexelCube.Cloud.Server.Social;

/// <summary>What the game asked the login dialog for, carried through the page's form unchanged.</summary>
public sealed record DialogRequest(string ClientId, string RedirectUri, string Scope, string State)
{
    public bool AsksFriends => Scope.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries).Contains(SocialPermissions.UserFriends);
}

/// <summary>The login dialog: pick one of this network's people or make a new one, and grant or decline the friends list.</summary>
public static class LoginDialogPage
{
    public const string AppName = "Vexel Cube";

    public static string Render(DialogRequest request, IReadOnlyList<Person> people, string? error = null)
    {
        var html = new StringBuilder();
        html.Append($"<h1>Log in to {AppName}</h1>");
        html.Append($"<p>{AppName} will receive your name and profile picture.</p>");
        if (error is not null) html.Append($"<p class=\"error\">{Encode(error)}</p>");
        html.Append("<form method=\"post\" action=\"/dialog/oauth\">");
        foreach (var (name, value) in new[] { ("client_id", request.ClientId), ("redirect_uri", request.RedirectUri), ("scope", request.Scope), ("state", request.State) })
            html.Append($"<input type=\"hidden\" name=\"{name}\" value=\"{Encode(value)}\">");
        // The people made by hand come first; a returning player finds their own account already picked.
        var own = people.FirstOrDefault(p => !p.IsDemo);
        html.Append($"<div class=\"new\"><input type=\"radio\" name=\"person\" value=\"new\" id=\"new\"{(own is null ? " checked" : "")}>");
        html.Append("<label for=\"new\">New account:</label>");
        html.Append($"<input type=\"text\" name=\"new_name\" maxlength=\"{SocialEndpoints.MaxNameLength}\" placeholder=\"Your name\" onfocus=\"document.getElementById('new').checked = true\"></div>");
        if (people.Count > 0)
        {
            html.Append("<p>Or pick an account:</p><div class=\"people\">");
            foreach (var person in people)
            {
                html.Append($"<label class=\"person\"><input type=\"radio\" name=\"person\" value=\"{Encode(person.Id)}\"{(person == own ? " checked" : "")}>");
                html.Append($"<img src=\"/{Encode(person.Id)}/picture?width=100&amp;height=100\" alt=\"\"><span>{Encode(person.Name)}");
                if (person.IsDemo) html.Append(" <small>demo player</small>");
                else if (person.HasPassword) html.Append(" <small>password</small>");
                html.Append("</span></label>");
            }
            html.Append("</div>");
        }
        html.Append($"<label class=\"password\">Password <small>(for your own account, or the new one: at least {SocialEndpoints.MinPasswordLength} characters)</small>");
        html.Append("<input type=\"password\" name=\"password\" autocomplete=\"current-password\"></label>");
        if (request.AsksFriends)
            html.Append($"<label class=\"grant\"><input type=\"checkbox\" name=\"user_friends\" value=\"granted\" checked><span>Let {AppName} see which of your friends play it (<code>user_friends</code>). Untick to decline.</span></label>");
        // Continue comes first in the form, so Enter in a field continues; the style shows it on the right.
        html.Append("<div class=\"buttons\"><button class=\"continue\" name=\"action\" value=\"allow\">Continue</button>");
        html.Append("<button class=\"cancel\" name=\"action\" value=\"cancel\">Cancel</button></div>");
        html.Append("</form>");
        return Page($"Log in to {AppName}", html.ToString());
    }

    public static string Refused(string reason) =>
        Page("Sign-in refused", $"<h1>This sign-in can't go on</h1><p class=\"error\">{Encode(reason)}</p><p>You can close this window.</p>");
}
