using VexelCube.Engine;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Run;

/// <summary>
/// The hub's texts chosen in code by language index rather than from the string tables: the biome title that
/// floats up on entering a biome, and the tutorial pages with their clips.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The floating biome title; despite its name it serves every biome.</summary>
    public Text? nature3Dtext;

    /// <summary>The tutorial screen, with its page title and description.</summary>
    public GameObject? tutorialObjects;
    public Text? tutorialName;
    public Text? tutorialDescription;

    /// <summary>The tutorial's first clip; its name is what the page sequence starts from.</summary>
    public TutorialClip? movementTutorial;
    public TutorialClip? dyingTutorial;
    public TutorialClip? warningTutorial;
    public TutorialClip? keeperTutorial;
    public TutorialClip? rotateTutorial;

    /// <summary>The player on the tutorial screen; <see cref="startTutorial"/> rewinds it to the first clip.</summary>
    public TutorialClipPlayer? tutorialPlayer;

    /// <summary>The localisation layer the tutorial reads its language index from, afresh at each page.</summary>
    public Localizer? localizer;

    /// <summary>
    /// The popup now open, or none. Popups set and clear it themselves; the menu screens' back-key handlers act
    /// only while it is none.
    /// </summary>
    public GameObject? currentPopup;

    /// <summary>The popups shown now, in the order they were shown; the last is on top.</summary>
    public readonly List<GameObject> shownPopups = new();

    public const string MovementTutorialName = "MovementTutorial";

    /// <summary>
    /// Puts the title of <paramref name="biome"/> in the <c>lastLoc</c> language on <see cref="nature3Dtext"/>.
    /// An unknown biome or language index leaves the text as it is.
    /// </summary>
    public void setLevelEntryLanguageText(string biome)
    {
        if (nature3Dtext == null) return;
        var title = BiomeTitles.Title(biome, lastLoc);
        if (title != null) nature3Dtext.Value = title;
    }

    /// <summary>
    /// The whole entry of a biome's title: restart what the title plays when shown, set its text and colour.
    /// </summary>
    public void showBiomeTitle(string biome)
    {
        if (nature3Dtext == null) return;
        nature3Dtext.GameObject.SetActive(false);
        nature3Dtext.GameObject.SetActive(true);
        setLevelEntryLanguageText(biome);
        if (BiomeTitles.TryColour(biome, out var colour)) nature3Dtext.Color = colour;
        nature3Dtext.Outline = BiomeTitles.RimOf(biome);
    }

    /// <summary>
    /// Shows the first tutorial page in place of a run: page 1's texts in the <c>lastLoc</c> language, the
    /// movement clip playing.
    /// </summary>
    public void startTutorial()
    {
        SetTutorialPage(TutorialPages.Page.Movement, lastLoc);
        if (tutorialPlayer != null && movementTutorial != null)
        {
            tutorialPlayer.clip = movementTutorial;
            tutorialPlayer.Play();
        }
        tutorialObjects?.SetActive(true);
    }

    /// <summary>
    /// Advances the tutorial by one page: moving, the obstacles, the warning ring, the keeper, score and XP;
    /// after the last one the run starts for real.
    /// </summary>
    public void nextTutorial(TutorialClipPlayer vp)
    {
        var current = vp.clip?.name;
        if (current == null) return;
        int language = localizer?.LanguageIndex ?? lastLoc;
        if (current == MovementTutorialName) ShowTutorialPage(vp, TutorialPages.Page.Obstacles, dyingTutorial, language);
        else if (IsClip(dyingTutorial, current)) ShowTutorialPage(vp, TutorialPages.Page.Warning, warningTutorial, language);
        else if (IsClip(warningTutorial, current)) ShowTutorialPage(vp, TutorialPages.Page.Keeper, keeperTutorial, language);
        else if (IsClip(keeperTutorial, current)) ShowTutorialPage(vp, TutorialPages.Page.ScoreAndXp, rotateTutorial, language);
        else if (IsClip(rotateTutorial, current))
        {
            tutorialObjects?.SetActive(false);
            stores?.Plain.SetInt(StoreKeys.tutorialDone, 1);
            vp.Stop();
            // Done, the tutorial shows again only after the player's data is wiped: its clips' 20 MB of frames go,
            // and the host may give the room back.
            foreach (var clip in new[] { movementTutorial, dyingTutorial, warningTutorial, keeperTutorial, rotateTutorial }) clip?.LetGo();
            Scene.LetMemoryGo();
            Play();
        }
    }

    private static bool IsClip(TutorialClip? clip, string name) => clip != null && clip.name == name;

    private void ShowTutorialPage(TutorialClipPlayer vp, TutorialPages.Page page, TutorialClip? clip, int language)
    {
        SetTutorialPage(page, language);
        vp.clip = clip;
        vp.Play();
    }

    private void SetTutorialPage(TutorialPages.Page page, int language)
    {
        if (!TutorialPages.TryGet(page, language, out var title, out var description)) return;
        if (tutorialName != null) tutorialName.Value = title;
        if (tutorialDescription != null) tutorialDescription.Value = description;
    }
}
