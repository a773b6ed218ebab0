using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.History;

namespace VexelCube.Game.Store;

/// <summary>
/// The two device stores as the game uses them: the plain store for options, flags, quest bookkeeping and
/// time stamps, the encrypted one (inside the plain one) for progress. The hub calls <see cref="Initialise"/>
/// when it is created, before any component touches the encrypted store.
/// </summary>
public sealed class GameStores : IDisposable
{
    /// <summary>How long a normal close waits for a write already on its way before writing itself.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(10);

    private readonly StoreSecrets secrets;
    private readonly TimeProvider wallClock;
    private readonly ILogger logger;
    private readonly BackgroundSaver saver;
    private readonly ProfileLock? profileLock;
    private RunHistorySaver? historySaver;

    public GameStores(PreferenceStore plain, StoreSecrets secrets, TimeProvider wallClock, ILogger? logger = null,
        ProfileLock? profileLock = null)
    {
        Plain = plain;
        Encrypted = new EncryptedPreferenceStore(plain);
        Wallet = new Wallet(Encrypted);
        this.secrets = secrets;
        this.wallClock = wallClock;
        this.logger = logger ?? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
        this.profileLock = profileLock;
        saver = new BackgroundSaver(plain, this.logger);
    }

    /// <summary>
    /// Opens the player's stores in <paramref name="dataDirectory"/> (in memory when null) with the secrets
    /// from the environment, the settings file or the defaults. The profile is locked for this session; when
    /// another copy of the game holds it, the file is only read and nothing is saved (<see cref="ProfileInUse"/>),
    /// which the caller turns into a refusal to start unless <paramref name="withoutSaving"/> was asked for.
    /// </summary>
    public static GameStores Open(string? dataDirectory, TimeProvider wallClock, ILoggerFactory loggers,
        Func<string, string?>? environment = null, bool withoutSaving = false)
    {
        var logger = loggers.CreateLogger<GameStores>();
        var storeLogger = loggers.CreateLogger<PreferenceStore>();
        PreferenceStore plain;
        ProfileLock? taken = null;
        if (dataDirectory == null) plain = PreferenceStore.InMemory();
        else if (withoutSaving)
        {
            plain = PreferenceStore.OpenReadOnly(dataDirectory, wallClock, storeLogger);
            logger.LogWarning("Running without saving: nothing is written to {Folder}", dataDirectory);
        }
        else
        {
            taken = ProfileLock.TryTake(dataDirectory, out bool heldElsewhere);
            if (heldElsewhere)
            {
                plain = PreferenceStore.OpenReadOnly(dataDirectory, wallClock, storeLogger);
                logger.LogError("Another copy of the game is using the profile in {Folder}", dataDirectory);
            }
            else plain = PreferenceStore.Open(dataDirectory, wallClock, storeLogger);
        }
        var secrets = new StoreSecretsReader(environment ?? Environment.GetEnvironmentVariable,
            loggers.CreateLogger<StoreSecretsReader>()).Read(dataDirectory);
        var stores = new GameStores(plain, secrets, wallClock, logger, taken);
        if (dataDirectory != null)
        {
            var historyLogger = loggers.CreateLogger<RunHistoryFile>();
            var historyFile = new RunHistoryFile(dataDirectory, historyLogger);
            historyFile.Load(stores.History);
            // A profile another copy holds, or a session told not to save, leaves the history file alone too.
            if (!stores.ProfileInUse && !withoutSaving) stores.historySaver = new RunHistorySaver(stores.History, historyFile, historyLogger);
        }
        return stores;
    }

    public PreferenceStore Plain { get; }
    public EncryptedPreferenceStore Encrypted { get; }

    /// <summary>The player's gems, kept in the encrypted store.</summary>
    public Wallet Wallet { get; }

    /// <summary>The player's finished runs, kept in a file of their own beside the preference file.</summary>
    public RunHistory History { get; } = new();

    public bool IsInitialised => Encrypted.IsInitialised;

    /// <summary>True when this session only reads the profile because another copy holds it, or was told to.</summary>
    public bool ProfileInUse => (Plain.Problems & StoreProblems.ProfileInUse) != 0;

    /// <summary>Derives the encrypted store's keys. Later calls do nothing: the keys never change in a session.</summary>
    public void Initialise()
    {
        if (Encrypted.IsInitialised) return;
        Encrypted.Initialise(derivation?.GetAwaiter().GetResult() ?? EncryptedPreferenceStore.DeriveKeys(secrets.Password, secrets.Salt));
        derivation = null;
        ReportKeyCheck();
    }

    private Task<DerivedStoreKeys>? derivation;

    /// <summary>
    /// Starts deriving the keys on a worker, so <see cref="Initialise"/>, when the hub comes to it, finds the
    /// slow part done: a start builds its scene meanwhile. Touches no store.
    /// </summary>
    public void BeginInitialise()
    {
        if (Encrypted.IsInitialised || derivation != null) return;
        var (password, salt) = (secrets.Password, secrets.Salt);
        derivation = Task.Run(() => EncryptedPreferenceStore.DeriveKeys(password, salt));
    }

    private void ReportKeyCheck()
    {
        if (Plain.FilePath == null) return;
        if (Encrypted.KeyCheck == KeyCheckResult.Mismatched)
        {
            // Reading on would look like a new player, and the first save would bury the real progress.
            Plain.RefuseSaving(StoreProblems.WrongPassword);
            logger.LogError("The store password or salt does not match the one {Path} was written with; its {Count} enciphered entries are kept unread and nothing will be saved",
                Plain.FilePath, Encrypted.StoredEntries);
        }
        else if (Encrypted.FailedEntries > 0)
            logger.LogWarning("{Failed} of {Count} enciphered entries in {Path} failed authentication and read as missing",
                Encrypted.FailedEntries, Encrypted.StoredEntries, Plain.FilePath);
        else
            logger.LogInformation("{Count} enciphered entries in {Path}, none failed authentication", Encrypted.StoredEntries, Plain.FilePath);
    }

    /// <summary>
    /// Asks for everything to reach the disk after this frame, on a worker: the game calls it when a run ends,
    /// after a purchase, a quest's completion or reward, a change of settings and at each focus change.
    /// </summary>
    public void RequestFlush() => Plain.RequestSave();

    /// <summary>The host calls this after each frame: a flush asked for during the frame starts now.</summary>
    public void AfterFrame()
    {
        saver.AfterFrame();
        historySaver?.AfterFrame();
    }

    /// <summary>Flushes requested so far that had something to write.</summary>
    public int FlushesStarted => saver.Submitted;

    /// <summary>Waits for a flush on its way to the disk (tests, and the close).</summary>
    public bool WaitForFlush(TimeSpan timeout) => saver.WaitUntilIdle(timeout) && (historySaver?.WaitUntilIdle(timeout) ?? true);

    /// <summary>Wipes the player's progress: the encrypted store, then the plain one (options and flags too), and the run history.</summary>
    public void DeleteAll()
    {
        Encrypted.DeleteAll();
        Plain.DeleteAll();
        History.Clear();
    }

    /// <summary>Puts every write on disk; the game does this at each focus change.</summary>
    public void Flush() => Encrypted.Save();

    /// <summary>
    /// A normal close. Unlike <see cref="Flush"/> it also works before <see cref="Initialise"/>, so a session
    /// that closes during start-up still keeps its plain writes.
    /// </summary>
    public void Close()
    {
        if (!saver.WaitUntilIdle(CloseWait)) logger.LogWarning("A save still on its way after {Seconds} s; writing the latest state now", CloseWait.TotalSeconds);
        // The last chance for what the session won: the file's own line said only the first failure of a run,
        // so this one is said whatever came before.
        if (!Plain.Save())
            logger.LogError("The last save, at close, failed too: what changed since the last save that reached {Path} is lost", Plain.FilePath);
        historySaver?.Close(CloseWait);
    }

    public void Dispose()
    {
        Encrypted.Dispose();
        profileLock?.Dispose();
    }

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
