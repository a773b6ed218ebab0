using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Store;

/// <summary>
/// The two device stores as the game uses them: the plain store for options, flags, quest bookkeeping and
/// time stamps, the encrypted one (inside the plain one) for progress. The hub calls <see cref="Initialise"/>
/// when it is created, before any component touches the encrypted store.
/// </summary>
public sealed class GameStores : IDisposable
{
    private readonly StoreSecrets secrets;
    private readonly IWallClock wallClock;

    public GameStores(PreferenceStore plain, StoreSecrets secrets, IWallClock wallClock)
    {
        Plain = plain;
        Encrypted = new EncryptedPreferenceStore(plain);
        this.secrets = secrets;
        this.wallClock = wallClock;
    }

    /// <summary>
    /// Opens the player's stores in <paramref name="dataDirectory"/> (in memory when null) with the secrets
    /// from the environment, the settings file or the defaults.
    /// </summary>
    public static GameStores Open(string? dataDirectory, IWallClock wallClock, ILoggerFactory loggers,
        Func<string, string?>? environment = null)
    {
        var plain = dataDirectory == null
            ? PreferenceStore.InMemory()
            : PreferenceStore.Open(dataDirectory, loggers.CreateLogger<PreferenceStore>(), wallClock);
        var secrets = new StoreSecretsReader(environment ?? Environment.GetEnvironmentVariable,
            loggers.CreateLogger<StoreSecretsReader>()).Read(dataDirectory);
        return new GameStores(plain, secrets, wallClock);
    }

    public PreferenceStore Plain { get; }
    public EncryptedPreferenceStore Encrypted { get; }

    public bool IsInitialised => Encrypted.IsInitialised;

    /// <summary>Derives the encrypted store's keys. Later calls do nothing: the keys never change in a session.</summary>
    public void Initialise()
    {
        if (!Encrypted.IsInitialised) Encrypted.Initialise(secrets.Password, secrets.Salt);
    }

    /// <summary>Wipes the player's progress: the encrypted store, then the plain one (options and flags too).</summary>
    public void DeleteAll()
    {
        Encrypted.DeleteAll();
        Plain.DeleteAll();
    }

    /// <summary>Puts every write on disk; the game does this at each focus change.</summary>
    public void Flush() => Encrypted.Save();

    /// <summary>
    /// A normal close. Unlike <see cref="Flush"/> it also works before <see cref="Initialise"/>, so a session
    /// that closes during start-up still keeps its plain writes.
    /// </summary>
    public void Close() => Plain.Save();

    public void Dispose() => Encrypted.Dispose();

    /// <summary>Stores a point in time in the UTC form ("endTime").</summary>
    public void SetUtcTimeStamp(string key, DateTime utc) => Plain.SetString(key, TimeStampText.EncodeUtc(utc));

    /// <summary>Stores a local time, as seen with the device's current offset, in the local form ("sysString").</summary>
    public void SetLocalTimeStamp(string key, DateTime local) =>
        Plain.SetString(key, TimeStampText.EncodeLocal(local, wallClock.LocalOffset));

    /// <summary>
    /// Reads a stored time stamp; a local one comes back in the device's current local time. False when the
    /// key is missing or its text is not a time stamp.
    /// </summary>
    public bool TryGetTimeStamp(string key, out DateTime time)
    {
        time = default;
        return Plain.HasKey(key) && TimeStampText.TryDecode(Plain.GetString(key), wallClock.LocalOffset, out time);
    }
}
