using System.Numerics;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>
/// The main menu's bands at 9:16, in the 1080 x 1920 reference: the bars and round buttons across the top,
/// the title, the biome road under it, the cube in the open middle (where the menu camera puts it), then the
/// quest, the play button and the row of the skins button between the account and the boards. Each band
/// keeps clear of the next, so nothing covers the cube and no text sits over it.
/// </summary>
public static class MenuLayout
{
    /// <summary>
    /// The row under the bars: the profile on the left, the achievements and the options on the right, both
    /// round buttons in this row so the title below has the whole width. Distances in from the right edge.
    /// </summary>
    public const float RoundButtonsY = 240;
    public const float AchievementsX = 90;
    public const float GearX = 220;

    /// <summary>The title's centre, down from the top.</summary>
    public const float TitleY = 405;
    public static readonly Vector2 TitleSize = new(1040, 170);
    public const float TitleFont = 136;

    /// <summary>The biome road's centre, down from the top.</summary>
    public const float BiomeRoadY = 550;
    public static readonly Vector2 BiomeRoadSize = new(600, 96);

    /// <summary>
    /// The cube's band, down from the top: clear of the biome road above and of the quest below by at least
    /// <see cref="CubeClearance"/>, so the cube stands whole in its own space.
    /// </summary>
    public const float CubeTop = 622;
    public const float CubeBottom = 1056;
    public const float CubeClearance = 24;

    /// <summary>
    /// The menu's view of the cube: back and high on a corner, aimed a little under the cube's centre and wide
    /// enough that the cube from corner to corner fills its band and no more.
    /// </summary>
    public static readonly Vector3 CubeViewPosition = new(5.25f, 4.25f, -5.75f);
    public static readonly Vector3 CubeViewTarget = new(0, -1.03f, 0);
    public const float CubeViewFieldOfView = 70f;

    /// <summary>The quest panel's centre, up from the bottom.</summary>
    public const float QuestY = 670;
    public static readonly Vector2 QuestSize = new(940, 340);

    /// <summary>The play button's centre, up from the bottom.</summary>
    public const float PlayY = 408;
    public static readonly Vector2 PlaySize = new(600, 160);

    /// <summary>The bottom row: the skins button in the middle, the account to its left and the boards to its right.</summary>
    public const float BottomRowY = 230;
    public const float BottomRowSide = 380;
}
