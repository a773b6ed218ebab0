using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// The player's saved file as the game's own store reads it: prefs.json in the data folder, the progress
/// entries deciphered with the store's default password and salt. Read only, so a running game is untouched.
/// </summary>
public sealed class SavedProgress
{
    private readonly PreferenceStore plain;
    private readonly EncryptedPreferenceStore encrypted;

    private SavedProgress(string dataFolder)
    {
        plain = PreferenceStore.OpenReadOnly(dataFolder, TimeProvider.System);
        encrypted = new EncryptedPreferenceStore(plain);
        encrypted.Initialise(StoreSecrets.DefaultPassword, StoreSecrets.DefaultSalt);
    }

    public static SavedProgress Read(Desk desk)
    {
        if (!File.Exists(Path.Combine(desk.GameData, "prefs.json"))) throw new JourneyException("The game saved no prefs.json");
        return new SavedProgress(desk.GameData);
    }

    public int Gems => encrypted.GetInt(StoreKeys.jewelScore);
    public int Experience => encrypted.GetInt(StoreKeys.XP);
    public int HighScore => encrypted.GetInt(StoreKeys.highScore);
    public string Username => encrypted.GetString(StoreKeys.username);
    public bool HasUsername => encrypted.HasKey(StoreKeys.username);
    public int Plain(string key) => plain.GetInt(key);
    public bool HasPlain(string key) => plain.HasKey(key);
    public int Encrypted(string key) => encrypted.GetInt(key);

    /// <summary>A point in time the game keeps in the UTC form ("endTime"), read as the game reads it.</summary>
    public bool TryTime(string key, out DateTime utc)
    {
        utc = default;
        return plain.HasKey(key) && TimeStampText.TryDecode(plain.GetString(key), TimeSpan.Zero, out utc);
    }
}
