using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>What an achievement is measured on.</summary>
public enum AchievementMeasure
{
    HighScore,
    Experience,
    Level,
}

/// <summary>One achievement: its flag, what it is reached on and from which value, and the gems it pays at run end.</summary>
public sealed record Achievement(string key, AchievementMeasure measure, int threshold, int gems)
{
    /// <summary>The flag that tells the player opened this achievement after reaching it.</summary>
    public string openedKey => StoreKeys.achievementOpened(key);
}

/// <summary>
/// The six achievements in frame order. The high-score thresholds are the biome boundaries of eight faces per
/// biome, so reaching the desert by record is the same milestone the run pays for at its end.
/// </summary>
public static class AchievementsTable
{
    public const int FacesPerBiome = 8;
    public const int RotationsThreshold = 200;
    public const int LevelThreshold = 5;

    public static IReadOnlyList<Achievement> All { get; } = new Achievement[]
    {
        new(StoreKeys.DesertReachedAchiev, AchievementMeasure.HighScore, FacesPerBiome, 25),
        new(StoreKeys.SnowReachedAchiev, AchievementMeasure.HighScore, 2 * FacesPerBiome, 50),
        new(StoreKeys.VolcanoReachedAchiev, AchievementMeasure.HighScore, 3 * FacesPerBiome, 75),
        new(StoreKeys.MythicReachedAchiev, AchievementMeasure.HighScore, 4 * FacesPerBiome, 100),
        new(StoreKeys.RotationsReachedAchiev, AchievementMeasure.Experience, RotationsThreshold, 25),
        new(StoreKeys.LevelUpReachedAchiev, AchievementMeasure.Level, LevelThreshold, 50),
    };

    public static bool IsReached(Achievement achievement, int highScore, int xp, int level) => achievement.measure switch
    {
        AchievementMeasure.HighScore => highScore >= achievement.threshold,
        AchievementMeasure.Experience => xp >= achievement.threshold,
        _ => level >= achievement.threshold,
    };
}
