using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// Gives the managed heap's free room back to the machine at the two moments it is large and a pause goes
/// unseen: once the start is done (the pictures painted and the songs computed, whose working buffers are
/// let go), and when the game says it let memory go (the tutorial's clips after its last page). In play the
/// game allocates next to nothing, so no collection would otherwise come to return that room; one that
/// compacts and returns all of it takes about 12 ms here, in one frame between screens.
/// </summary>
internal sealed class MemoryReturn
{
    private bool startReturned;

    /// <summary>At the end of a frame: returns the room if one of the moments came; true if it did.</summary>
    public bool AfterFrame(Scene scene, bool startDone)
    {
        bool letGo = scene.TakeMemoryLetGo();
        bool startJustDone = startDone && !startReturned;
        if (startDone) startReturned = true;
        if (!letGo && !startJustDone) return false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }
}
