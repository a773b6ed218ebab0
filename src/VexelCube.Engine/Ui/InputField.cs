namespace VexelCube.Engine;

/// <summary>
/// An editable line of text. A tap focuses it; the host then hands the typed characters to the event
/// system, which passes them to the focused field. Submitting, or tapping elsewhere, ends the edit and
/// raises <see cref="OnEndEdit"/>; only submitting (the enter key) also raises <see cref="OnSubmit"/>, since
/// a tap elsewhere is a player looking away, not one who is done. Text beyond <see cref="CharacterLimit"/> is cut off.
/// </summary>
public sealed class InputField : Selectable
{
    private string text = "";
    private Text? textComponent;
    private Graphic? placeholder;

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;
    public event Action<string>? OnSubmit;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => text;
        set => Set(value, notify: true);
    }

    /// <summary>The text graphic that shows what was typed.</summary>
    public Text? TextComponent { get => textComponent; set { textComponent = value; ShowText(); } }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; ShowText(); } }

    public bool IsFocused { get; internal set; }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        ShowText();
        if (notify) OnValueChanged?.Invoke(text);
    }

    private void ShowText()
    {
        if (textComponent != null) textComponent.Value = text;
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
    }

    internal void Type(string characters)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        if (room <= 0) return;
        Span<char> kept = characters.Length <= 256 ? stackalloc char[characters.Length] : new char[characters.Length];
        int count = 0;
        for (int i = 0; i < characters.Length && count < room; i++)
            if (!char.IsControl(characters[i])) kept[count++] = characters[i];
        if (count > 0) Text = string.Concat(text.AsSpan(), kept[..count]);
    }

    internal void DeleteLast()
    {
        if (text.Length > 0) Text = text[..^1];
    }

    internal void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit?.Invoke(text);
    }

    internal void Submit() => OnSubmit?.Invoke(text);

    internal override void Tap(EventSystem events)
    {
        if (IsInteractable) events.Focus(this);
    }

    // A field hidden while focused simply loses focus; the edit is not reported as ended.
    protected internal override void OnDisable() => IsFocused = false;
}
