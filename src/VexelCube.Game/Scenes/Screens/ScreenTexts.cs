namespace VexelCube.Game.Scenes.Screens;

/// <summary>Keys of the screens' texts in the string tables.</summary>
public static class ScreenTexts
{
    public const string play = "play";
    public const string gems = "gems";
    public const string score = "score";
    public const string paused = "paused";
    public const string @continue = "continue";
    public const string menu = "menu";
    public const string music = "music";
    public const string sound = "sound";
    public const string chooseDirection = "chooseDirection";
    public const string left = "left";
    public const string right = "right";
    public const string forward = "forward";
    public const string reviveTitle = "reviveTitle";
    public const string revive = "revive";
    public const string reviveForGems = "reviveForGems";
    public const string noThanks = "noThanks";
    public const string gameOver = "gameOver";
    public const string newHighScore = "newHighScore";
    public const string playAgain = "playAgain";
    public const string rewards = "rewards";
    public const string ok = "ok";
    public const string reviewTitle = "reviewTitle";
    public const string reviewMessage = "reviewMessage";
    public const string yes = "yes";
    public const string later = "later";
    public const string no = "no";
    public const string notEnoughGemsTitle = "notEnoughGemsTitle";
    public const string notEnoughGemsMessage = Ui.ShortOfGemsPopup.ForRevive;
    public const string notEnoughGemsSkinMessage = Ui.ShortOfGemsPopup.ForSkin;
    public const string notEnoughGemsNameMessage = Ui.ShortOfGemsPopup.ForName;
    public const string notOnlineTitle = "notOnlineTitle";
    public const string notOnlineMessage = "notOnlineMessage";
    public const string connecting = "connecting";
    public const string next = "next";
    public const string doubleGemsTitle = "doubleGemsTitle";
    public const string doubleGems = "doubleGems";
    public const string runGems = "runGems";
    public const string doubledGems = "doubledGems";
}
