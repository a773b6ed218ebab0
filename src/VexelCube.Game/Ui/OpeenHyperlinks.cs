using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On a text with links: the link under the pointer is drawn in the hover colour, the one it leaves gets
/// its own colour back, and a click on a link opens its page in the player's browser. Each link is also a
/// stop of the keyboard's and the gamepad's focus, drawn in the same colour while focused, that Enter or
/// the A button opens.
/// </summary>
public sealed class OpeenHyperlinks : Behaviour
{
    public bool doesColorChangeOnHover = true;
    public Rgba hoverColor = new(0.23529412f, 0.47058824f, 1f, 1f);
    public IWebPages? webPages;

    private Text? text;
    private EventSystem? events;
    private IReadOnlyList<TextLinkStop> stops = Array.Empty<TextLinkStop>();
    private int highlighted = -1;

    public bool isLinkHighlighted => highlighted >= 0;

    /// <summary>The focus stops of the links, one per link in their order.</summary>
    public IReadOnlyList<TextLinkStop> LinkStops => stops;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text == null) return;
        text.LinkClicked += Open;
        stops = TextLinkStop.AddTo(text);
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
        // The pointer's link first; while the keys lead, the focused one.
        if (under < 0) under = FocusedLink();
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

    private int FocusedLink()
    {
        if (stops.Count == 0) return -1;
        if (events == null || events.GameObject.IsDestroyed) events = Scene.FindObjectOfType<EventSystem>();
        return events is { FocusVisible: true, Selected: TextLinkStop stop } && stop.Text == text ? stop.LinkIndex : -1;
    }

    protected override void OnDisable()
    {
        text?.ClearLinkHighlight();
        highlighted = -1;
    }
}
