using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Keeps a shown player name in the player's language while it is the guest's: the name a guest is stored and
/// sent under stays the word the game has always written, but the menu and the profile say it in the
/// language chosen, and follow a change of language.
/// </summary>
public sealed class GuestNameText : Behaviour
{
    public const string GuestKey = "online.guest";

    /// <summary>The guest's name as stored and as the cloud knows it.</summary>
    public const string StoredGuestName = "Guest";

    public Text? text;
    public Localizer? localizer;

    // What this put in the text last: still there, it is the guest word of the language it was written in.
    private string? written;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Puts the guest word of the current language in place of the guest's name, if that is what the text shows.</summary>
    public void Refresh()
    {
        if (text == null || localizer == null) return;
        var shown = text.Value;
        if (shown != StoredGuestName && !ReferenceEquals(shown, written)) return;
        var word = localizer.Get(GuestKey);
        if (!ReferenceEquals(shown, word)) text.Value = word;
        written = text.Value;
    }

    /// <summary>The name as the player reads it: the guest's in their language, anyone else's as it is.</summary>
    public static string Drawn(Localizer? localizer, string name) =>
        localizer != null && name == StoredGuestName ? localizer.Get(GuestKey) : name;
}
