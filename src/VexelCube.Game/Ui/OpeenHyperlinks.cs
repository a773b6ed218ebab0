using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On a text with links: the link under the pointer is drawn in the hover colour, the one it leaves gets
/// its own colour back, and a click on a link opens its page in the player's browser.
/// </summary>
public sealed class OpeenHyperlinks : Behaviour
{
    public bool doesColorChangeOnHover = true;
    public Rgba hoverColor = new(0.23529412f, 0.47058824f, 1f, 1f);
    public IWebPages? webPages;

    private Text? text;
    private int highlighted = -1;

    public bool isLinkHighlighted => highlighted >= 0;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text != null) text.LinkClicked += Open;
    }

    protected override void OnDestroy()
    {
        if (text != null) text.LinkClicked -= Open;
    }

    private void Open(string address) => webPages?.Open(address);

    protected override void LateUpdate()
    {
        if (text == null) return;
        int under = Scene.Input.PointerPosition is { } p ? text.LinkIndexAt(p) : -1;
        if (highlighted >= 0 && under != highlighted)
        {
            text.ClearLinkHighlight();
            highlighted = -1;
        }
        if (under >= 0 && under != highlighted)
        {
            highlighted = under;
            if (doesColorChangeOnHover) text.HighlightLink(under, hoverColor);
        }
    }

    protected override void OnDisable()
    {
        text?.ClearLinkHighlight();
        highlighted = -1;
    }
}
