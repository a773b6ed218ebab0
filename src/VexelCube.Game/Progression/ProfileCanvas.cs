using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Progression;

/// <summary>
/// The profile screen. Everything on it is copied afresh each time it opens, from the menu and the stores,
/// so it never shows a stale picture of the player.
/// </summary>
public sealed class ProfileCanvas : Behaviour
{
    public Image? profileImage;
    public Text? userName, level, achievs, rotations, numberofSkins;
    /// <summary>Font variants of the high-score label; every one shows the same number.</summary>
    public Text? maxScoreEn, maxScorePtEsItGerm, maxScoreFr, maxScoreRuss;

    public Image? mainMenuProfileImage;
    public Text? mainMenuUsername, mainMenuLevel;

    /// <summary>The achievements' count of reached ones (their refresh, asked with true).</summary>
    public Func<bool, int>? achivs;
    public GameStores? stores;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (profileImage != null && mainMenuProfileImage != null) profileImage.Texture = mainMenuProfileImage.Texture;
        if (userName != null && mainMenuUsername != null) userName.Value = mainMenuUsername.Value;
        if (level != null && mainMenuLevel != null) level.Value = mainMenuLevel.Value;
        if (achievs != null && achivs != null) achievs.SetNumber(achivs(true));
        if (stores == null) return;
        int highScore = stores.Encrypted.GetInt(StoreKeys.highScore);
        maxScoreEn?.SetNumber(highScore);
        maxScorePtEsItGerm?.SetNumber(highScore);
        maxScoreFr?.SetNumber(highScore);
        maxScoreRuss?.SetNumber(highScore);
        rotations?.SetNumber(stores.Encrypted.GetInt(StoreKeys.XP));
        // Before the skins screen has ever counted, the player owns only the first skin.
        numberofSkins?.SetNumber(stores.Plain.HasKey(StoreKeys.userSkinsNumber) ? stores.Plain.GetInt(StoreKeys.userSkinsNumber) : 1);
    }
}
