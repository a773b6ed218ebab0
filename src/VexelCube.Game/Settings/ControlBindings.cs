using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The player's own keys, gamepad buttons, mouse buttons and pushes of a stick for the finger, back, pause and
/// the focus moves. A press on one of an action's boxes asks for the next key, button or push ("press a key");
/// one that another action holds, or that the game keeps for itself, is refused and the prompt says why,
/// leaving the binding as it was. Escape or the pad's Back button cancels the prompt, as does a mouse click
/// while it asks for anything but a mouse button, and while it waits nothing else the player presses takes effect. Each change applies at once and is kept in the store;
/// "Reset to defaults" puts every action back and forgets the stored ones.
/// </summary>
public sealed class ControlBindings : Behaviour
{
    // ---- set with the scene ----
    public PreferenceStore? store;
    public Localizer? texts;
    /// <summary>The captions of each action's key box, button box and third box (mouse or stick), in the actions' order.</summary>
    public Text[] keyCaptions = [];
    public Text[] padCaptions = [];
    public Text[] altCaptions = [];
    public Text? status;
    public string pressKeyKey = "", pressButtonKey = "", pressMouseKey = "", pushStickKey = "", usedKey = "", reservedKey = "", resetDoneKey = "";
    public string[] actionNameKeys = [];

    private ILogger? logger;
    private (BoundAction Action, BindingSource Source)? waiting;

    /// <summary>The action and the kind of input the prompt is waiting for, if any.</summary>
    public (BoundAction Action, BindingSource Source)? Waiting => waiting;

    private InputBindings Bindings => Scene.Input.Bindings;

    protected override void Awake()
    {
        logger = Scene.Logger(nameof(ControlBindings));
        if (store != null)
            foreach (var action in Enum.GetValues<BoundAction>())
                foreach (var source in Enum.GetValues<BindingSource>())
                {
                    if (source is BindingSource.Mouse or BindingSource.Stick && InputBindings.ThirdSourceOf(action) != source) continue;
                    string key = StoreKey(source, action);
                    if (store.HasKey(key) && Bind(action, source, store.GetInt(key), out _) != BindRefusal.None)
                        logger.LogWarning("The stored {Source} of {Action} is not one the game can use, or clashes with another; its default is used", source, action);
                }
        Refresh();
    }

    protected override void OnDisable() => Cancel();

    /// <summary>One of an action's boxes was pressed: wait for the key, button or push to put on it.</summary>
    public void Listen(BoundAction action, BindingSource source)
    {
        waiting = (action, source);
        Scene.Input.CapturingBinding = true;
        Refresh();
        Say(source switch
        {
            BindingSource.Key => pressKeyKey,
            BindingSource.Pad => pressButtonKey,
            BindingSource.Mouse => pressMouseKey,
            _ => pushStickKey,
        }, ActionName(action));
    }

    /// <summary>The third box of an action: a mouse button for the finger, back and pause, a push of a stick for the focus moves.</summary>
    public void ListenThird(BoundAction action) => Listen(action, InputBindings.ThirdSourceOf(action));

    protected override void Update()
    {
        if (waiting is not { } w) return;
        var input = Scene.Input;
        // A click while a key, button or push is asked for is a mouse player's way out, as Escape is a keyboard's.
        if (input.CapturedKey == InputBindings.Escape || input.CapturedPad == PadButton.Back
            || (w.Source != BindingSource.Mouse && input.CapturedMouse != PointerButton.None))
        {
            Cancel();
            return;
        }
        int? value = w.Source switch
        {
            BindingSource.Key when input.CapturedKey != 0 => input.CapturedKey,
            BindingSource.Pad when input.CapturedPad is { } button => (int)button,
            BindingSource.Mouse when input.CapturedMouse != PointerButton.None => (int)input.CapturedMouse,
            BindingSource.Stick when input.CapturedStick != StickDirection.None => (int)input.CapturedStick,
            // Anything else the player presses meanwhile is not what was asked for, and waits with the prompt.
            _ => null,
        };
        if (value is not { } v) return;
        var refusal = Bind(w.Action, w.Source, v, out var holder);
        if (refusal == BindRefusal.None) store?.SetInt(StoreKey(w.Source, w.Action), v);
        End();
        store?.RequestSave();
        string name = NameOf(w.Source, v);
        if (refusal == BindRefusal.UsedByAnother) Say(usedKey, name, ActionName(holder!.Value));
        else if (refusal == BindRefusal.Reserved) Say(reservedKey, name);
        else Say(null);
    }

    public void Cancel()
    {
        if (waiting == null) return;
        End();
        Say(null);
    }

    public void ResetToDefaults()
    {
        Cancel();
        Bindings.Reset();
        if (store != null)
            foreach (var action in Enum.GetValues<BoundAction>())
                foreach (var source in Enum.GetValues<BindingSource>())
                    store.DeleteKey(StoreKey(source, action));
        store?.RequestSave();
        Refresh();
        Say(resetDoneKey);
    }

    /// <summary>Every box shows its action's input, and the one being listened for shows dots.</summary>
    public void Refresh()
    {
        for (int i = 0; i < InputBindings.Count; i++)
        {
            var action = (BoundAction)i;
            var third = InputBindings.ThirdSourceOf(action);
            Show(keyCaptions, action, BindingSource.Key, Bindings.KeyOf(action));
            Show(padCaptions, action, BindingSource.Pad, (int)Bindings.PadOf(action));
            Show(altCaptions, action, third, third == BindingSource.Mouse ? (int)Bindings.MouseOf(action) : (int)Bindings.StickOf(action));
        }
    }

    private void Show(Text[] captions, BoundAction action, BindingSource source, int value)
    {
        if ((int)action >= captions.Length) return;
        captions[(int)action].Value = waiting is { } w && w.Action == action && w.Source == source ? "…" : NameOf(source, value);
    }

    private BindRefusal Bind(BoundAction action, BindingSource source, int value, out BoundAction? holder)
    {
        holder = null;
        return source switch
        {
            BindingSource.Key => Bindings.TryBindKey(action, value, out holder),
            BindingSource.Pad when Enum.IsDefined((PadButton)value) => Bindings.TryBindPad(action, (PadButton)value, out holder),
            BindingSource.Mouse when Enum.IsDefined((PointerButton)value) => Bindings.TryBindMouse(action, (PointerButton)value, out holder),
            BindingSource.Stick when Enum.IsDefined((StickDirection)value) => Bindings.TryBindStick(action, (StickDirection)value, out holder),
            _ => BindRefusal.Reserved,
        };
    }

    private static string NameOf(BindingSource source, int value) => source switch
    {
        BindingSource.Key => InputBindings.KeyName(value),
        BindingSource.Pad => InputBindings.PadName((PadButton)value),
        BindingSource.Mouse => InputBindings.MouseName((PointerButton)value),
        _ => InputBindings.StickName((StickDirection)value),
    };

    private static string StoreKey(BindingSource source, BoundAction action) => source switch
    {
        BindingSource.Key => StoreKeys.boundKey(action.ToString()),
        BindingSource.Pad => StoreKeys.boundPad(action.ToString()),
        BindingSource.Mouse => StoreKeys.boundMouse(action.ToString()),
        _ => StoreKeys.boundStick(action.ToString()),
    };

    private void End()
    {
        waiting = null;
        Scene.Input.CapturingBinding = false;
        Refresh();
    }

    private string ActionName(BoundAction action) => texts?.Get(actionNameKeys[(int)action]) ?? action.ToString();

    private void Say(string? key, params string[] values)
    {
        if (status == null) return;
        if (key == null || texts == null)
        {
            status.Value = "";
            return;
        }
        status.Value = Localization.Placeholders.Fill(texts.Get(key), values);
    }
}
