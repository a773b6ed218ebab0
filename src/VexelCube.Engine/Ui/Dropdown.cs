using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Chooses one of a list of texts. A tap opens the list over everything else (on its own canvas, below the
/// drop-down, or above it when there is no room below); tapping an item chooses it, tapping elsewhere closes
/// the list. The caption shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>The open list's canvas sorts above every screen.</summary>
    public const int ListSortOrder = 30000;

    private int value;
    private GameObject? list;

    public event Action<int>? OnValueChanged;

    public List<string> Options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 100;
    public float ItemFontSize { get; set; } = 48;
    public Rgba ItemColor { get; set; } = Rgba.White;
    public Rgba ChosenItemColor { get; set; } = new(0.85f, 0.85f, 0.85f);
    public Rgba ItemTextColor { get; set; } = Rgba.Black;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list != null;

    /// <summary>The open list's root object, for tests and for the scene to restyle; null while closed.</summary>
    public GameObject? List => list;

    /// <summary>Sets the chosen index without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = value < Options.Count ? Options[value] : "";
    }

    private void Set(int index, bool notify)
    {
        index = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        if (index == value) return;
        value = index;
        RefreshShownValue();
        if (notify) OnValueChanged?.Invoke(value);
    }

    internal override void Tap(EventSystem events)
    {
        if (!IsInteractable) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (list != null || !IsActiveAndEnabled || Options.Count == 0) return;
        var anchor = UiFrame.Of(GameObject).Drawn;
        float height = Options.Count * ItemHeight;
        bool opensUp = anchor.Y - height < 0 && anchor.Top + height <= Canvas.ReferenceHeight;

        list = Scene.CreateObject(Name + " List");
        list.AddComponent<RectTransform>().Stretch();
        list.AddComponent<Canvas>().SortOrder = ListSortOrder;

        var blocker = list.CreateStretchedUiObject("Blocker").GameObject;
        blocker.AddComponent<Image>().Color = Rgba.Clear;
        var blocking = blocker.AddComponent<DropdownBlocker>();
        blocking.Owner = this;
        // The sheet only catches taps beside the list; the keyboard moves between the items.
        blocking.Navigable = false;

        var panel = list.CreateUiObject("Items", Vector2.Zero);
        panel.Pivot = opensUp ? Vector2.Zero : new Vector2(0, 1);
        panel.Place(Vector2.Zero, new Vector2(anchor.X, opensUp ? anchor.Top : anchor.Y), new Vector2(anchor.Width, height));
        panel.GameObject.AddComponent<Image>().Color = ItemColor;

        for (int i = 0; i < Options.Count; i++)
        {
            var item = panel.GameObject.CreateUiObject($"Item {i}: {Options[i]}", Vector2.Zero);
            item.PlaceFromTopLeft(0, i * ItemHeight, anchor.Width, ItemHeight);
            item.GameObject.AddComponent<Image>().Color = i == value ? ChosenItemColor : ItemColor;
            var handler = item.GameObject.AddComponent<DropdownItem>();
            handler.Owner = this;
            handler.Index = i;
            handler.FocusFirst = i == value;
            var label = item.GameObject.CreateStretchedUiObject("Item Label").Stretch(20, 0, 20, 0).GameObject.AddComponent<Text>();
            label.Value = Options[i];
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.Align = TextAlign.Left;
        }
    }

    public void Hide()
    {
        if (list == null) return;
        list.SetActive(false);
        Scene.Destroy(list);
        list = null;
    }

    internal void ChooseFromList(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnDisable() => Hide();
}

/// <summary>An item of an open drop-down list.</summary>
public sealed class DropdownItem : Selectable
{
    public Dropdown? Owner { get; internal set; }
    public int Index { get; internal set; }

    internal override void Tap(EventSystem events) => Owner?.ChooseFromList(Index);
}

/// <summary>The invisible sheet behind an open drop-down list: a tap beside the list closes it.</summary>
internal sealed class DropdownBlocker : Selectable
{
    public Dropdown? Owner { get; set; }

    internal override void Tap(EventSystem events) => Owner?.Hide();
}
