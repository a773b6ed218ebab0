using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;

namespace VexelCube.Game.Notifications;

/// <summary>
/// The quest reminders: three notifications, one cool-down apart, that tell the player the quests are back.
/// They are scheduled when the game goes away (or a cool-down starts) and taken back when it returns; the
/// first one's fire time, kept in the store, tells a later start whether the quests came back meanwhile.
/// </summary>
public sealed class notificationsTest : Behaviour, IQuestReminders
{
    public NotificationChannel androidNotificationChannel = new("0", "Default Channel", "Generic notifications", NotificationImportance.High);
    public string channelId = "0";
    public int notificationId, notificationId2, notificationId3;
    public int lastLoc;
    public DateTime currentDate;

    // ---- set with the scene ----
    public QuestSystem? qS;
    public GameStores? stores;
    public INotifications? platform;
    public Localizer? localizer;
    /// <summary>Thanks the player who came back after a reminder; may be absent.</summary>
    public ReminderGift? gift;

    private ILogger? logger;

    private PreferenceStore? Plain => stores?.Plain;

    // The channel is there from creation: a quest completed before the first frame may already schedule.
    protected override void Awake()
    {
        logger = Scene.Logger(nameof(notificationsTest));
        platform?.RegisterChannel(androidNotificationChannel);
    }

    protected override void Start()
    {
        Q01();
        var p = Plain;
        if (p != null && p.HasKey(StoreKeys.notificationId) && p.GetInt(StoreKeys.notifications) == 1)
        {
            notificationId = p.GetInt(StoreKeys.notificationId);
            notificationId2 = p.GetInt(StoreKeys.notificationId2);
            notificationId3 = p.GetInt(StoreKeys.notificationId3);
        }
    }

    /// <summary>Whether the quests came back while the game was away: the first reminder's time decides.</summary>
    public void Q01()
    {
        if (stores == null || !stores.TryGetTimeStamp(StoreKeys.sysString, out var firstFire)) return;
        currentDate = Scene.WallClock.LocalNow;
        if (currentDate - firstFire >= TimeSpan.Zero)
        {
            qS?.GrantQuestsAvailable();
            gift?.Offer();
            // The refill has been given for this fire time; a time left behind would refill again at every
            // later start, skipping cool-downs that began since.
            stores.Plain.DeleteKey(StoreKeys.sysString);
        }
        else ResumeCountdown();
        deleteNotifications();
    }

    /// <summary>Cancels the scheduled reminders whose ids are stored, and forgets the ids.</summary>
    public void deleteNotifications()
    {
        notificationId = Cancel(StoreKeys.notificationId, notificationId);
        notificationId2 = Cancel(StoreKeys.notificationId2, notificationId2);
        notificationId3 = Cancel(StoreKeys.notificationId3, notificationId3);
    }

    /// <summary>The reminder's text in the player's language.</summary>
    public string setAndroidText()
    {
        lastLoc = localizer?.LanguageIndex ?? 0;
        return QuestReminderTexts.For(lastLoc);
    }

    /// <summary>Schedules the three reminders, the first <paramref name="tS"/> from now, then one cool-down apart.</summary>
    public void SendNotification(TimeSpan tS)
    {
        deleteNotifications();
        if (platform == null || stores == null || qS == null) return;
        // Added as time spans, to the tick: the first reminder lands on the stored end of the cool-down itself.
        var first = Scene.WallClock.LocalNow + tS;
        var cooldown = TimeSpan.FromMinutes(qS.questCooldown);
        notificationId = Schedule(first);
        stores.SetLocalTimeStamp(StoreKeys.sysString, first);
        stores.Plain.SetInt(StoreKeys.notificationId, notificationId);
        notificationId2 = Schedule(first + cooldown);
        stores.Plain.SetInt(StoreKeys.notificationId2, notificationId2);
        notificationId3 = Schedule(first + 2 * cooldown);
        stores.Plain.SetInt(StoreKeys.notificationId3, notificationId3);
        logger?.LogInformation("Quest reminders scheduled from {First:O}", first);
    }

    void IQuestReminders.ScheduleQuestReminders(TimeSpan untilRefill) => SendNotification(untilRefill);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            if (Plain?.HasKey(StoreKeys.notificationId) == true) Q01();
            ResumeCountdown();
            return;
        }
        deleteNotifications();
        if (qS == null || Plain == null) return;
        bool allowed = Plain.GetInt(StoreKeys.notifications) == 1;
        TimeSpan first;
        if (qS.timeRemaining.TotalMinutes > 0)
        {
            if (!allowed) return;
            // The first reminder comes when the quests are back: at the stored end of the cool-down, which a
            // restart or a restore from the cloud has kept; whole minutes of the countdown only without one.
            first = stores != null && stores.TryGetTimeStamp(StoreKeys.endTime, out var end) && end > Scene.WallClock.UtcNow
                ? end - Scene.WallClock.UtcNow
                : TimeSpan.FromMinutes(Math.Floor(qS.timeRemaining.TotalMinutes));
        }
        else
        {
            // No cool-down running: a reminder only makes sense when every quest is waiting to be played.
            if (qS.questsAvailable != qS.maxQuestAvailable || !allowed) return;
            first = TimeSpan.FromMinutes(Math.Floor(qS.questCooldown));
        }
        SendNotification(first);
    }

    public const int RewardedGems = 20;

    /// <summary>A scene control's gift: 20 gems into the wallet.</summary>
    public void rewardGems()
    {
        if (stores == null) return;
        stores.Wallet.Add(RewardedGems);
        stores.RequestFlush();
    }

    // The countdown runs on from the stored end of the cool-down (a full cool-down when none is stored).
    private void ResumeCountdown()
    {
        if (qS == null || stores == null) return;
        var utcNow = Scene.WallClock.UtcNow;
        var end = stores.TryGetTimeStamp(StoreKeys.endTime, out var stored) ? stored : utcNow.AddMinutes(qS.questCooldown);
        if (qS.questsAvailable < qS.maxQuestAvailable) qS.coutdownActive = true;
        qS.timeRemaining = end - utcNow;
    }

    private int Schedule(DateTime fireTime) => platform!.Schedule(channelId,
        new Notification(QuestReminderTexts.Title, setAndroidText(), fireTime)
        {
            SmallIcon = QuestReminderTexts.SmallIcon,
            LargeIcon = QuestReminderTexts.LargeIcon,
        });

    private int Cancel(string key, int known)
    {
        var p = Plain;
        if (p == null || !p.HasKey(key)) return known;
        int id = p.GetInt(key);
        platform?.Cancel(id);
        p.DeleteKey(key);
        return id;
    }
}
