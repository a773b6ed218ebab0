using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// The menu's level display. The run reads the level back from <see cref="level"/>'s text, so that text is the
/// one place the level lives between a run's start and its end.
/// </summary>
public sealed class profileInfo : Behaviour
{
    public Text? level;
    public GameStores? stores;

    /// <summary>Cumulative XP at which each level after the first begins.</summary>
    public float[] levelXPReq = { 10, 30, 60, 100, 150, 210, 280, 360, 450 };

    public int returnUserLevel(int xp)
    {
        int result = 1;
        for (int i = 0; i < levelXPReq.Length && xp >= levelXPReq[i]; i++) result = i + 2;
        return Math.Min(result, levelXPReq.Length);
    }

    /// <summary>Writes the level of the stored XP into the level text.</summary>
    public void setUserLevel()
    {
        if (level == null || stores == null) return;
        level.SetNumber(returnUserLevel(stores.Encrypted.GetInt(StoreKeys.XP)));
    }

    /// <summary>The level as shown; 1 before anything was shown.</summary>
    public int shownLevel => level != null && level.TryReadInt(out int n) ? n : 1;
}
