using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// The one popup that tells the player they have too few gems, for a revive, a skin or a new name: each caller
/// names what the gems were for, so the popup never repeats the reason it gave the last time.
/// </summary>
public sealed class ShortOfGemsPopup : Behaviour
{
    public const string ForRevive = "notEnoughGemsMessage";
    public const string ForSkin = "notEnoughGemsSkinMessage";
    public const string ForName = "notEnoughGemsNameMessage";

    public LocalizedText? message;

    /// <summary>Shows <paramref name="popup"/> with the message for <paramref name="reasonKey"/>; a popup without this component is just shown.</summary>
    public static void Show(GameObject? popup, string reasonKey)
    {
        if (popup == null) return;
        if (popup.GetComponent<ShortOfGemsPopup>()?.message is { } text)
        {
            text.key = reasonKey;
            text.Refresh();
        }
        popup.SetActive(true);
    }
}
