using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// The achievements screen. Working out the reached achievements also records them: an achievement earned in
/// a run is written the next time this screen, the profile or the menu's badge asks for the count.
/// </summary>
public sealed class Achievements : Behaviour
{
    // ---- set with the scene ----
    /// <summary>The six frames for each font group: English and Portuguese; Spanish, Italian and French; Russian and German.</summary>
    public GameObject?[] achievementFrames = new GameObject?[6], achievementFramesEsItFr = new GameObject?[6],
        achievementFramesRuGerm = new GameObject?[6];
    public Text? totalAchievs;
    public Audio.SoundEffects? sounds;
    public Text? level;
    public LayoutGroup? glg, glg1, glg2;
    public GameStores? stores;
    public Localizer? localizer;

    public GameObject?[] framesToUse;
    public bool clicked;

    public Achievements() => framesToUse = achievementFrames;

    protected override void Awake() => totalAchievs?.SetNumber(setPlayerAchievements(true));

    protected override void OnEnable() => totalAchievs?.SetNumber(setPlayerAchievements(false));

    /// <summary>Records the reached achievements and returns how many; unless <paramref name="start"/>, lights their frames.</summary>
    public int setPlayerAchievements(bool start)
    {
        framesToUse = (localizer?.LanguageIndex ?? 0) switch
        {
            0 or 1 => achievementFrames,
            2 or 3 or 4 => achievementFramesEsItFr,
            5 or 6 => achievementFramesRuGerm,
            _ => framesToUse,
        };
        if (!start) ShowFontGroup();
        if (stores == null) return 0;
        var encrypted = stores.Encrypted;
        int highScore = encrypted.GetInt(StoreKeys.highScore);
        int xp = encrypted.GetInt(StoreKeys.XP);
        int shownLevel = level != null && level.TryReadInt(out int n) ? n : 0;
        int count = 0;
        bool unseen = false;
        var all = AchievementsTable.All;
        for (int f = 0; f < all.Count; f++)
        {
            if (!AchievementsTable.IsReached(all[f], highScore, xp, shownLevel)) continue;
            unseen |= encrypted.GetInt(StoreKeys.achievementOpened(all[f].key)) != 1;
            encrypted.SetInt(all[f].key, 1);
            if (!start) Light(f < framesToUse.Length ? framesToUse[f] : null);
            count++;
        }
        // A lit frame the player has not tapped yet is news: it chimes when the screen shows it.
        if (!start && unseen) sounds?.achievementLit();
        return count;
    }

    /// <summary>A frame was tapped: the first tap lifts it out of the grid and expands it, the next puts it back.</summary>
    public void pressed(Button b)
    {
        var animation = b.GetComponent<TweenAnimation>();
        if (clicked)
        {
            animation?.PlayBackwards();
            clicked = false;
            return;
        }
        if (glg != null) glg.Enabled = false;
        if (glg1 != null) glg1.Enabled = false;
        if (glg2 != null) glg2.Enabled = false;
        BringToFront(b.Transform);
        animation?.PlayForward();
        clicked = true;
    }

    // Siblings are drawn in order, so the last child is drawn over the others.
    private static void BringToFront(Transform frame)
    {
        var parent = frame.Parent;
        if (parent == null || parent.Children[^1] == frame) return;
        frame.SetParent(null, keepWorld: false);
        frame.SetParent(parent, keepWorld: false);
    }

    private static void Light(GameObject? frame)
    {
        if (frame == null) return;
        var children = frame.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c].GameObject;
            if (child.GetComponent<Image>() is { } image) image.Color = Rgba.White;
            if (child.GetComponent<Text>() is { } text) text.SetAlpha(1);
        }
    }

    // Only the group in use is on screen; the others wait for their languages.
    private void ShowFontGroup()
    {
        ShowGroup(achievementFrames);
        ShowGroup(achievementFramesEsItFr);
        ShowGroup(achievementFramesRuGerm);
    }

    private void ShowGroup(GameObject?[] group)
    {
        var holder = group.Length > 0 ? group[0]?.Transform.Parent?.GameObject : null;
        holder?.SetActive(ReferenceEquals(group, framesToUse));
    }
}
