using System.Security.Cryptography;
using System.Text;

namespace VexelCube.Cloud.Clients;

/// <summary>
/// The page served at the bare callback: its script reads the fragment, takes it out of the address bar and
/// the history, and posts it to the listener in <see cref="LoopbackRedirectListener.FragmentField"/>. Its
/// policy lets only this one script run and the form go only back here.
/// </summary>
public static class CallbackPage
{
    public const string Script =
        "(function(){var f=document.getElementById('answer');"
        + "f.elements['" + LoopbackRedirectListener.FragmentField + "'].value=location.hash.replace(/^#/,'');"
        + "if(history.replaceState)history.replaceState(null,'',location.pathname);"
        + "f.submit();})();";

    public static readonly string Html =
        "<!doctype html><html><head><meta charset=\"utf-8\"><title>Vexel Cube</title></head>"
        + "<body style=\"font-family:sans-serif;text-align:center;margin-top:4em\"><h2>Vexel Cube</h2>"
        + "<p>Handing the login to the game&hellip;</p>"
        + "<form id=\"answer\" method=\"post\" action=\"" + LoopbackRedirectListener.CallbackPath + "\">"
        + "<input type=\"hidden\" name=\"" + LoopbackRedirectListener.FragmentField + "\" value=\"\"></form>"
        + "<noscript><p>This page needs JavaScript to hand the login to the game.</p></noscript>"
        + "<script>" + Script + "</script></body></html>";

    public static readonly string Policy =
        "default-src 'none'; style-src 'unsafe-inline'; script-src 'sha256-"
        + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Script)))
        + "'; form-action 'self'; frame-ancestors 'none'";
}
