using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Notifications;

/// <summary>
/// The menu's badge on the achievements control: how many achievements the player has reached and not yet
/// opened. Counted again each time the menu shows it.
/// </summary>
public sealed class notificationsScript : Behaviour
{
    /// <summary>The reached flags the badge counts, in order; the mythic achievement is left out.</summary>
    public static IReadOnlyList<string> CountedAchievements { get; } =
    [
        StoreKeys.DesertReachedAchiev, StoreKeys.SnowReachedAchiev, StoreKeys.VolcanoReachedAchiev,
        StoreKeys.RotationsReachedAchiev, StoreKeys.LevelUpReachedAchiev,
    ];

    public Text? notificationNumber;
    public GameObject? notifications;
    public Achievements? achi;
    public profileInfo? pi;
    public GameStores? stores;

    protected override void Start()
    {
        achi?.setPlayerAchievements(true);
        Count();
    }

    protected override void OnEnable()
    {
        notifications?.SetActive(false);
        achi?.setPlayerAchievements(true);
        Count();
        pi?.setUserLevel();
    }

    /// <summary>Shows the number of reached, unopened achievements; the badge is hidden at 0.</summary>
    public int Count()
    {
        int count = 0;
        if (stores != null)
        {
            var encrypted = stores.Encrypted;
            foreach (var key in CountedAchievements)
                if (encrypted.GetInt(key) == 1 && encrypted.GetInt(StoreKeys.achievementOpened(key)) == 0) count++;
        }
        notificationNumber?.SetNumber(count);
        notifications?.SetActive(count != 0);
        return count;
    }
}
