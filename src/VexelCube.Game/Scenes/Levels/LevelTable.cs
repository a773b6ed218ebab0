// The scene's progression data lives in Scenes.Levels, not Scenes.Progression: that name would hide the game's
// own Progression namespace from every piece of scene code.
namespace VexelCube.Game.Scenes.Levels;

/// <summary>
/// The level table: 30 cumulative XP thresholds, one XP per face. Each level asks five faces more than the
/// one before, starting at ten, so the first levels come within a couple of runs while the top level
/// (about 2,500 faces) stays a long-term goal.
/// </summary>
public static class LevelTable
{
    public const int Levels = 30;
    private const float FirstSpan = 10;
    private const float SpanGrowth = 5;

    public static float[] Thresholds()
    {
        var table = new float[Levels];
        float total = 0;
        for (int k = 0; k < Levels; k++)
        {
            total += FirstSpan + SpanGrowth * k;
            table[k] = total;
        }
        return table;
    }
}
