using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Hands the game its key presses one a frame, in the order they were typed. Two quick taps can land between
/// the same two frames; given together, Enter and Down would move the focus first and then press the control
/// it moved to, and Down twice would move it once. Kept in order, each frame sees one press, so fast typing
/// does what slow typing does; at 60 frames a second a backlog of a few keys is gone before anyone notices.
/// </summary>
internal sealed class KeyPressQueue
{
    /// <summary>More than this waiting (a stuck key, a pasted burst) drops the newest: nobody types that fast.</summary>
    public const int Capacity = 16;

    private readonly Queue<GameKey> waiting = new(Capacity);

    public int Count => waiting.Count;

    public void Add(GameKey key)
    {
        if (waiting.Count < Capacity) waiting.Enqueue(key);
    }

    /// <summary>Gives this frame's press, the oldest waiting, to the scene's input.</summary>
    public void DeliverOne(InputState input)
    {
        if (waiting.TryDequeue(out var key)) input.PressKey(key);
    }
}
