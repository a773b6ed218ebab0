using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>The terms panel's accept button sleeps, and looks it, until both consents are given, and says so.</summary>
public class TermsPanelTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void Accept_wakes_only_with_both_consents_and_a_line_says_what_it_waits_for(bool terms, bool privacy, bool awake)
    {
        var game = new GamePlay(stored: s => s.Plain.DeleteKey(StoreKeys.termsNConditions));
        game.Driver.Frames(60);
        var accounts = game.Host.Session.Game.Accounts;
        Assert.True(accounts.privacyPolicyTermsOfService.ActiveInHierarchy);
        if (terms) game.Driver.Press("termsToggle");
        if (privacy) game.Driver.Press("privacyToggle");

        var button = accounts.acceptTermsButton;
        Assert.Equal(awake, button.Interactable);
        // What the window draws of the button, its face and the lip over most of it, is green only when awake.
        var drawn = new UiDrawList();
        new UiPainter().Paint(game.Host.Scene, drawn);
        var bounds = button.GetComponent<RectTransform>()!.Rect;
        var own = drawn.Commands.Where(c => c.Kind == UiDrawKind.Rect && c.Bounds.Width == bounds.Width && c.Bounds.X == bounds.X).ToList();
        Assert.Equal(2, own.Count);
        Assert.All(own, c => Assert.Equal(awake, c.Color.G > c.Color.B));
        Assert.Equal(!awake, accounts.acceptHint.GameObject.ActiveInHierarchy);
    }
}
