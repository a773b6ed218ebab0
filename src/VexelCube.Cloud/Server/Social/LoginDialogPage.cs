using System.Text;
using static VexelCube.Cloud.Server.Social.PageLayout;

namespace VexelCube.Cloud.Server.Social;

/// <summary>What the game asked the login dialog for, carried through the page's form unchanged.</summary>
public sealed record DialogRequest(string ClientId, string RedirectUri, string Scope, string State)
{
    public bool AsksFriends => Scope.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries).Contains(SocialPermissions.UserFriends);
}

/// <summary>
/// The login dialog: log in to one's own account by name and password, make a new one, or play as a demo
/// player; then grant or decline the friends list. Nothing is chosen in advance, and the accounts people
/// made are not listed: the page is open to anyone who can reach the server, and a list would hand every
/// visitor the names (and pictures) to guess passwords for. Only the demo players, open to all, are shown.
/// </summary>
public static class LoginDialogPage
{
    public const string AppName = "Vexel Cube";

    public static string Render(DialogRequest request, IReadOnlyList<Person> demoPlayers, string forgeryToken, string? error = null)
    {
        var html = new StringBuilder();
        html.Append($"<h1>Log in to {AppName}</h1>");
        html.Append($"<p>{AppName} will receive your name and profile picture.</p>");
        if (error is not null) html.Append($"<p class=\"error\">{Encode(error)}</p>");
        html.Append("<form method=\"post\" action=\"/dialog/oauth\">");
        foreach (var (name, value) in new[]
                 {
                     ("client_id", request.ClientId), ("redirect_uri", request.RedirectUri), ("scope", request.Scope), ("state", request.State),
                     (LoginForgeryGuard.FieldName, forgeryToken),
                 })
            html.Append($"<input type=\"hidden\" name=\"{name}\" value=\"{Encode(value)}\">");
        html.Append("<div class=\"new\"><input type=\"radio\" name=\"person\" value=\"account\" id=\"account\">");
        html.Append("<label for=\"account\">Your account:</label>");
        html.Append($"<input type=\"text\" name=\"name\" maxlength=\"{SocialEndpoints.MaxNameLength}\" placeholder=\"Your name\" autocomplete=\"username\"></div>");
        html.Append("<div class=\"new\"><input type=\"radio\" name=\"person\" value=\"new\" id=\"new\">");
        html.Append("<label for=\"new\">New account:</label>");
        html.Append($"<input type=\"text\" name=\"new_name\" maxlength=\"{SocialEndpoints.MaxNameLength}\" placeholder=\"A name for it\" autocomplete=\"off\"></div>");
        html.Append($"<label class=\"password\">Password <small>(your account's, or the new one's: at least {SocialEndpoints.MinPasswordLength} characters)</small>");
        html.Append("<input type=\"password\" name=\"password\" autocomplete=\"current-password\"></label>");
        if (demoPlayers.Count > 0)
        {
            html.Append("<p>Or play as a demo player (no password):</p><div class=\"people\">");
            foreach (var person in demoPlayers)
            {
                html.Append($"<label class=\"person\"><input type=\"radio\" name=\"person\" value=\"{Encode(person.Id)}\">");
                html.Append($"<img src=\"/{Encode(person.Id)}/picture?width=100&amp;height=100\" alt=\"\"><span>{Encode(person.Name)} <small>demo player</small></span></label>");
            }
            html.Append("</div>");
        }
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
