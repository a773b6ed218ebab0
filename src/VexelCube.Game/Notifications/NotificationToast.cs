using VexelCube.Engine;

namespace VexelCube.Game.Notifications;

/// <summary>
/// Shows, over every screen, a reminder that came due while the game runs and that the platform could not
/// show itself. The platform is asked once a second of real time, so frozen screens do not hold it back.
/// </summary>
public sealed class NotificationToast : Behaviour
{
    public const float AskEverySeconds = 1f;
    public const float ShownSeconds = 4f;

    public INotifications? platform;
    public GameObject? toast;
    public Text? title, text;

    private float sinceAsked, shownFor;

    protected override void Awake() => toast?.SetActive(false);

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (toast != null && toast.ActiveSelf && (shownFor += dt) >= ShownSeconds) toast.SetActive(false);
        if ((sinceAsked += dt) < AskEverySeconds || platform == null) return;
        sinceAsked = 0;
        var due = platform.TakeDue(Scene.WallClock.LocalNow);
        if (due.Count == 0) return;
        // Several at once say the same thing: the newest stands for them all.
        var latest = due[due.Count - 1].Notification;
        if (title != null) title.Value = latest.Title;
        if (text != null) text.Value = latest.Text;
        shownFor = 0;
        toast?.SetActive(true);
    }
}
