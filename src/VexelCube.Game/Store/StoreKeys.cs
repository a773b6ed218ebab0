namespace VexelCube.Game.Store;

/// <summary>
/// Every key the game keeps on the device, named as it is stored. E marks the encrypted store, P the plain
/// one. One stored name is used in both for two unrelated entries: the wallet's balance (E) and the gem counter's
/// running count (P), here <see cref="jewelScore"/> and <see cref="gemCounter"/>.
/// </summary>
public static class StoreKeys
{
    // ---- encrypted ------------------------------------------------------------------------------------

    /// <summary>E int: the gem balance; read and written only by the <see cref="Wallet"/>.</summary>
    public const string jewelScore = "jewelScore";
    /// <summary>E int: best score.</summary>
    public const string highScore = "highScore";
    /// <summary>E int: total experience.</summary>
    public const string XP = "XP";
    /// <summary>E int: gems gained in runs on this device; above 0 the cloud push includes the balance.</summary>
    public const string sessionJewels = "sessionJewels";
    /// <summary>E int: experience not yet pushed to the cloud.</summary>
    public const string sessionXP = "sessionXP";
    /// <summary>E string: the public username; its presence means the player has one.</summary>
    public const string username = "username";
    /// <summary>E string: social-network id of the last newly created account that signed in here.</summary>
    public const string fbID = "fbID";
    /// <summary>E string: model name of the selected skin.</summary>
    public const string skinString = "skinString";
    /// <summary>E int: catalogue index of the owned skin last shown by the skins screen (never read).</summary>
    public const string skin = "skin";
    /// <summary>E string: progress text of the current quest ("3/5" or "Complete!").</summary>
    public const string questProgression = "questProgression";
    /// <summary>E int: quests left before the cooldown.</summary>
    public const string questsAvailable = "questsAvailable";
    /// <summary>E int: kind of the current quest; its presence means a quest is active.</summary>
    public const string randomRange = "randomRange";
    /// <summary>E int: gem reward of the current quest.</summary>
    public const string gemRewardText = "gemRewardText";
    /// <summary>E int: the player accepted the rating request; presence stops further requests.</summary>
    public const string userPressedYes = "userPressedYes";
    /// <summary>E int: the player declined the rating request; presence stops further requests.</summary>
    public const string userPressedNo = "userPressedNo";

    /// <summary>E int achievement flags: 1 = reached.</summary>
    public const string DesertReachedAchiev = "DesertReachedAchiev";
    public const string SnowReachedAchiev = "SnowReachedAchiev";
    public const string VolcanoReachedAchiev = "VolcanoReachedAchiev";
    public const string MythicReachedAchiev = "MythicReachedAchiev";
    public const string RotationsReachedAchiev = "RotationsReachedAchiev";
    public const string LevelUpReachedAchiev = "LevelUpReachedAchiev";

    /// <summary>The achievement flags in their tiles' order.</summary>
    public static IReadOnlyList<string> Achievements { get; } = new[]
    {
        DesertReachedAchiev, SnowReachedAchiev, VolcanoReachedAchiev, MythicReachedAchiev, RotationsReachedAchiev,
        LevelUpReachedAchiev,
    };

    /// <summary>E int: 1 = the player owns the skin of this model name.</summary>
    public static string skinOwned(string skinModelName) => skinModelName;

    /// <summary>E int: 1 = the player has opened this reached achievement, so its "new" mark is gone.</summary>
    public static string achievementOpened(string achievementKey) => achievementKey + "N";

    // ---- plain ----------------------------------------------------------------------------------------

    /// <summary>P float: music volume, 0 to 1.</summary>
    public const string optionsMusic = "optionsMusic";
    /// <summary>P float: sound-effects volume, 0 to 1.</summary>
    public const string optionsSFX = "optionsSFX";
    /// <summary>P int: 1 = vibrate at death.</summary>
    public const string vibration = "vibration";
    /// <summary>P int: 1 = show the death panel.</summary>
    public const string deathPanelVisible = "deathPanelVisible";
    /// <summary>P int: 1 = local notifications allowed.</summary>
    public const string notifications = "notifications";
    /// <summary>P int: 1 = 30 frames per second instead of 60.</summary>
    public const string batterySaver = "batterySaver";
    /// <summary>P int: graphics level code: 3 very low, 0 low, 1 medium, 2 high.</summary>
    public const string graphicsQuality = "graphicsQuality";
    /// <summary>P int: its presence means the tutorial has been finished.</summary>
    public const string tutorialDone = "tutorialDone";
    /// <summary>P int: its presence means the privacy and terms notice has been accepted.</summary>
    public const string termsNConditions = "termsNConditions";
    /// <summary>P int: the gem counter component's running count of gems picked up, stored under the wallet's name.</summary>
    public const string gemCounter = "jewelScore";
    /// <summary>P int: gems picked up so far in the current run.</summary>
    public const string lastGameGems = "lastGameGems";
    /// <summary>P int: score of the current run at its last face end.</summary>
    public const string lastGameScore = "lastGameScore";
    /// <summary>P int: number of skins owned.</summary>
    public const string userSkinsNumber = "userSkinsNumber";
    /// <summary>P string, UTC time stamp: when the quest cooldown ends.</summary>
    public const string endTime = "endTime";
    /// <summary>P string, local time stamp: when the scheduled quest-ready notification fires.</summary>
    public const string sysString = "sysString";
    /// <summary>P int: ids of the three scheduled local notifications.</summary>
    public const string notificationId = "notificationId";
    public const string notificationId2 = "notificationId2";
    public const string notificationId3 = "notificationId3";
    /// <summary>P int: length of the stored order of quest kinds.</summary>
    public const string generatedRandomQuests_count = "generatedRandomQuests_count";
    /// <summary>P int: number of entries of the order used so far.</summary>
    public const string questCurrentNumber = "questCurrentNumber";
    /// <summary>P string: biome of the current quest (spelled as the game has always stored it).</summary>
    public const string curretBiomeOfQuest = "curretBiomeOfQuest";
    /// <summary>P int: gems of the previous run, for the quest checks.</summary>
    public const string gemsBefore = "gemsBefore";
    /// <summary>P int: score of the previous run, for the quest checks.</summary>
    public const string scoreBefore = "scoreBefore";
    /// <summary>P int: streak counter of a gems-in-a-row quest.</summary>
    public const string inARowGemOfCurrentQuest = "inARowGemOfCurrentQuest";
    /// <summary>P int: streak counter of a score-in-a-row quest.</summary>
    public const string inARowScoreOfCurrentQuest = "inARowScoreOfCurrentQuest";
    /// <summary>P int: 1 = the desktop window fills the whole display.</summary>
    public const string fullscreen = "fullscreen";
    /// <summary>P int: 1 = calmer motion (the sky's and the camera's swings cut, no shakes); missing = off.</summary>
    public const string reducedMotion = "reducedMotion";
    /// <summary>P int: the interface's text size, 0 small, 1 normal, 2 large; missing = the window's default.</summary>
    public const string textSize = "textSize";
    /// <summary>P int: 1 = hazards' rims and warning rings in the colour-blind-safe stripes; missing = off.</summary>
    public const string colourBlindSafe = "colourBlindSafe";
    /// <summary>P int: the key number the player put this action on ("keyBack", ...); missing = its default.</summary>
    public static string boundKey(string action) => "key" + action;
    /// <summary>P int: the gamepad button the player put this action on ("padBack", ...); missing = its default.</summary>
    public static string boundPad(string action) => "pad" + action;
    /// <summary>P int: the mouse button the player put the finger, back or pause on ("mouseFinger", ...); missing = its default.</summary>
    public static string boundMouse(string action) => "mouse" + action;
    /// <summary>P int: the push of a stick the player put a focus move on ("stickUp", ...); missing = its default.</summary>
    public static string boundStick(string action) => "stick" + action;
    /// <summary>P int: the chosen language index, kept by the localisation layer; read it through that layer.</summary>
    public const string languageIndex = "languageIndex";

    private const string GeneratedRandomQuestsPrefix = "generatedRandomQuests_";

    /// <summary>P int: the quest kind at this position (from 0) of the stored order.</summary>
    public static string generatedRandomQuests(int index) => GeneratedRandomQuestsPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>P int: deaths on the face model of this name, counted while signed in.</summary>
    public static string faceDeaths(string faceModelName) => faceModelName;

    /// <summary>P int: the player's own deaths on the face model of this name, every death counted; missing = none.</summary>
    public static string ownFaceDeaths(string faceModelName) => "ownDeaths_" + faceModelName;
}
