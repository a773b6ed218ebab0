using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The player's own keys and gamepad buttons for the finger, back, pause and the focus moves. A press on an
/// action's key or button box asks for the next key or button ("press a key"); one that another action holds,
/// or that the game keeps for itself, is refused and the prompt says why, leaving the binding as it was.
/// Escape or the pad's Back button cancels the prompt. Each change applies at once and is kept in the store;
/// "Reset to defaults" puts every action back and forgets the stored ones.
/// </summary>
public sealed class ControlBindings : Behaviour
{
    // ---- set with the scene ----
    public PreferenceStore? store;
    public Localizer? texts;
    /// <summary>The captions of each action's key box and button box, in the actions' order.</summary>
    public Text[] keyCaptions = [];
    public Text[] padCaptions = [];
    public Text? status;
    public string pressKeyKey = "", pressButtonKey = "", usedKey = "", reservedKey = "", resetDoneKey = "";
    public string[] actionNameKeys = [];

    private ILogger? logger;
    private (BoundAction Action, bool Pad)? waiting;

    /// <summary>The action whose key (or button) the prompt is waiting for, if any.</summary>
    public (BoundAction Action, bool Pad)? Waiting => waiting;

    private InputBindings Bindings => Scene.Input.Bindings;

    protected override void Awake()
    {
        logger = Scene.Logger(nameof(ControlBindings));
        if (store != null)
            foreach (var action in Enum.GetValues<BoundAction>())
            {
                if (store.HasKey(StoreKeys.boundKey(action.ToString())) &&
                    Bindings.TryBindKey(action, store.GetInt(StoreKeys.boundKey(action.ToString())), out _) != BindRefusal.None)
                    logger.LogWarning("The stored key of {Action} clashes with another; its default is used", action);
                if (!store.HasKey(StoreKeys.boundPad(action.ToString()))) continue;
                int pad = store.GetInt(StoreKeys.boundPad(action.ToString()));
                if (!Enum.IsDefined((PadButton)pad) || Bindings.TryBindPad(action, (PadButton)pad, out _) != BindRefusal.None)
                    logger.LogWarning("The stored button of {Action} is not one the game can use; its default is used", action);
            }
        Refresh();
    }

    protected override void OnDisable() => Cancel();

    /// <summary>An action's key box (or button box) was pressed: wait for the key or button to put on it.</summary>
    public void Listen(BoundAction action, bool pad)
    {
        waiting = (action, pad);
        Scene.Input.CapturingBinding = true;
        Refresh();
        Say(pad ? pressButtonKey : pressKeyKey, ActionName(action));
    }

    protected override void Update()
    {
        if (waiting is not { } w) return;
        var input = Scene.Input;
        if (input.CapturedKey == InputBindings.Escape || input.CapturedPad == PadButton.Back)
        {
            Cancel();
            return;
        }
        BindRefusal refusal;
        BoundAction? holder;
        string name;
        if (!w.Pad && input.CapturedKey != 0)
        {
            refusal = Bindings.TryBindKey(w.Action, input.CapturedKey, out holder);
            name = InputBindings.KeyName(input.CapturedKey);
            if (refusal == BindRefusal.None) store?.SetInt(StoreKeys.boundKey(w.Action.ToString()), input.CapturedKey);
        }
        else if (w.Pad && input.CapturedPad is { } button)
        {
            refusal = Bindings.TryBindPad(w.Action, button, out holder);
            name = InputBindings.PadName(button);
            if (refusal == BindRefusal.None) store?.SetInt(StoreKeys.boundPad(w.Action.ToString()), (int)button);
        }
        else return;
        End();
        store?.RequestSave();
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
            {
                store.DeleteKey(StoreKeys.boundKey(action.ToString()));
                store.DeleteKey(StoreKeys.boundPad(action.ToString()));
            }
        store?.RequestSave();
        Refresh();
        Say(resetDoneKey);
    }

    /// <summary>Every box shows its action's key and button, and the one being listened for shows dots.</summary>
    public void Refresh()
    {
        for (int i = 0; i < InputBindings.Count; i++)
        {
            var action = (BoundAction)i;
            if (i < keyCaptions.Length) keyCaptions[i].Value = waiting is { Pad: false } k && k.Action == action ? "…" : InputBindings.KeyName(Bindings.KeyOf(action));
            if (i < padCaptions.Length) padCaptions[i].Value = waiting is { Pad: true } p && p.Action == action ? "…" : InputBindings.PadName(Bindings.PadOf(action));
        }
    }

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
        string line = texts.Get(key);
        for (int i = 0; i < values.Length; i++) line = line.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
        status.Value = line;
    }
}
