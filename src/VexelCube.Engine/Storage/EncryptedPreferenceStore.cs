using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace VexelCube.Engine;

/// <summary>
/// A store of ints and strings kept inside the plain <see cref="PreferenceStore"/>, with both the name and
/// the value of each entry enciphered.
/// <para>
/// A name is stored as <see cref="NamePrefix"/> followed by the base64url HMAC-SHA256 of the key, so the
/// same key always finds the same entry and no stored name can clash with a plain key (the prefix holds a
/// character no game key uses). A value is AES-GCM with a fresh random nonce, bound to its stored name, so
/// a value copied onto another entry fails to authenticate.
/// </para>
/// <para>
/// An entry whose value does not authenticate (tampered, truncated, moved from another entry, written under
/// another password) is treated as missing everywhere: <see cref="HasKey"/> is false and reads give the
/// defaults. Several of the game's keys mean something by their mere presence (a username, an active quest,
/// an answered rating request), and a presence test that disagreed with the read would let a damaged entry
/// claim "the player has a username" while the username reads as "".
/// </para>
/// Ints are kept as their decimal text; reading an int that is missing or does not parse gives 0.
/// </summary>
public sealed class EncryptedPreferenceStore : IDisposable
{
    /// <summary>Marks enciphered names in the plain store. The '~' is not used by any plain key of the game.</summary>
    public const string NamePrefix = "~e1~";

    /// <summary>
    /// PBKDF2-SHA256 rounds. The password is a fixed setting rather than something a person chose, so the count
    /// is kept to about 30 ms on a desktop CPU: it runs on the start-up path, before the first frame.
    /// </summary>
    public const int KdfIterations = 100_000;

    private const byte ValueFormat = 1;
    private const int NonceSize = 12; // AES-GCM's standard nonce
    private const int TagSize = 16;
    private const int KeySize = 32;
    private const int MaxStackBytes = 512;

    /// <summary>
    /// The plain entry holding a check value of the keys (an HMAC of a fixed text under the name key), so a
    /// file written with another password is told apart from a new player. Shorter than any enciphered name.
    /// </summary>
    public const string KeyCheckName = NamePrefix + "check";

    private static readonly byte[] KeyCheckText = "vexel-cube key check v1"u8.ToArray();
    private static readonly byte[] NameKeyInfo = "vexel-cube store name key v1"u8.ToArray();
    private static readonly byte[] ValueKeyInfo = "vexel-cube store value key v1"u8.ToArray();

    private readonly PreferenceStore plain;
    private readonly Dictionary<string, string> storedNames = new(StringComparer.Ordinal);
    private byte[]? nameKey;
    private AesGcm? cipher;

    public EncryptedPreferenceStore(PreferenceStore plain)
    {
        this.plain = plain;
    }

    /// <summary>The plain store the entries live in.</summary>
    public PreferenceStore Plain => plain;

    public bool IsInitialised => cipher != null;

    /// <summary>What <see cref="Initialise"/> found when it compared its keys with the file's.</summary>
    public KeyCheckResult KeyCheck { get; private set; }

    /// <summary>Enciphered entries that did not authenticate under the keys, counted at <see cref="Initialise"/>.</summary>
    public int FailedEntries { get; private set; }

    /// <summary>Enciphered entries found at <see cref="Initialise"/>, good or not.</summary>
    public int StoredEntries { get; private set; }

    /// <summary>
    /// Derives the name and value keys from the password and salt. Must run before any other use; running it
    /// again switches to the new keys (entries written under the old ones then read as missing).
    /// </summary>
    public void Initialise(string password, string salt) => Initialise(DeriveKeys(password, salt));

    /// <summary>
    /// The slow half of <see cref="Initialise(string, string)"/>, which touches no store and so may run on any
    /// thread: a start derives the keys on a worker while it builds other things.
    /// </summary>
    public static DerivedStoreKeys DeriveKeys(string password, string salt)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        ArgumentException.ThrowIfNullOrEmpty(salt);

        Span<byte> master = stackalloc byte[KeySize];
        byte[] nameKey = new byte[KeySize], valueKey = new byte[KeySize];
        try
        {
            Rfc2898DeriveBytes.Pbkdf2(password, Encoding.UTF8.GetBytes(salt), master, KdfIterations, HashAlgorithmName.SHA256);
            // One slow derivation, then two cheap independent keys from it: a key used for names is never
            // also used to encipher.
            HKDF.Expand(HashAlgorithmName.SHA256, master, nameKey, NameKeyInfo);
            HKDF.Expand(HashAlgorithmName.SHA256, master, valueKey, ValueKeyInfo);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(master);
        }
        return new DerivedStoreKeys(nameKey, valueKey);
    }

    /// <summary>Switches to keys derived beforehand; they are used up (their value key is wiped) here.</summary>
    public void Initialise(DerivedStoreKeys keys)
    {
        byte[] valueKey = keys.TakeValueKey();
        try
        {
            Forget();
            nameKey = keys.NameKey;
            cipher = new AesGcm(valueKey, TagSize);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(valueKey);
        }
        CheckKeys();
    }

    /// <summary>
    /// Counts the entries that fail to authenticate and compares the keys with the file's check value. A file
    /// from before the check value existed is judged by its entries: some authenticate, the keys are right.
    /// </summary>
    private void CheckKeys()
    {
        int stored = 0, failed = 0;
        foreach (string name in plain.Keys)
        {
            if (name == KeyCheckName || !name.StartsWith(NamePrefix, StringComparison.Ordinal)) continue;
            stored++;
            if (!Authenticates(name, plain.GetString(name))) failed++;
        }
        StoredEntries = stored;
        FailedEntries = failed;

        string expected = KeyCheckValue();
        if (plain.HasKey(KeyCheckName))
            KeyCheck = plain.GetString(KeyCheckName) == expected ? KeyCheckResult.Matched : KeyCheckResult.Mismatched;
        else if (stored > 0 && failed == stored)
            KeyCheck = KeyCheckResult.Mismatched;
        else
        {
            plain.SetString(KeyCheckName, expected);
            KeyCheck = KeyCheckResult.Recorded;
        }
    }

    private string KeyCheckValue()
    {
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(nameKey!, KeyCheckText, mac);
        return Base64Url.EncodeToString(mac[..16]);
    }

    private bool Authenticates(string stored, string blob)
    {
        if (blob.Length == 0) return false;
        byte[] rented = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(blob.Length));
        try { return TryDecrypt(stored, blob, rented, out _); }
        finally
        {
            CryptographicOperations.ZeroMemory(rented);
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The plain-store name under which <paramref name="key"/> is kept.</summary>
    public string StoredNameOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var nameKeyNow = nameKey ?? throw NotInitialised();
        if (storedNames.TryGetValue(key, out var stored)) return stored;

        byte[] keyBytes = Encoding.UTF8.GetBytes(key);
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(nameKeyNow, keyBytes, mac);
        stored = NamePrefix + Base64Url.EncodeToString(mac);
        storedNames[key] = stored;
        return stored;
    }

    public bool HasKey(string key) => TryRead(key, Span<byte>.Empty, out _, measureOnly: true);

    public int GetInt(string key)
    {
        Span<byte> text = stackalloc byte[MaxStackBytes];
        if (!TryRead(key, text, out int length, measureOnly: false)) return 0;
        return int.TryParse(text[..length], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }

    public string GetString(string key)
    {
        string stored = StoredNameOf(key);
        string blob = plain.GetString(stored);
        if (blob.Length == 0) return "";
        int max = Base64.GetMaxDecodedFromUtf8Length(blob.Length);
        byte[] rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            return TryDecrypt(stored, blob, rented, out int length) ? Encoding.UTF8.GetString(rented, 0, length) : "";
        }
        finally
        {
            CryptographicOperations.ZeroMemory(rented);
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public void SetInt(string key, int value)
    {
        Span<byte> text = stackalloc byte[16];
        value.TryFormat(text, out int written, provider: CultureInfo.InvariantCulture);
        Write(key, text[..written]);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        byte[] text = Encoding.UTF8.GetBytes(value);
        try { Write(key, text); }
        finally { CryptographicOperations.ZeroMemory(text); }
    }

    /// <summary>Empties the whole underlying store, plain entries included (the key check is put back).</summary>
    public void DeleteAll()
    {
        EnsureInitialised();
        plain.DeleteAll();
        plain.SetString(KeyCheckName, KeyCheckValue());
    }

    /// <summary>Flushes the underlying store to disk.</summary>
    public void Save()
    {
        EnsureInitialised();
        plain.Save();
    }

    public void Dispose() => Forget();

    private void Forget()
    {
        cipher?.Dispose();
        cipher = null;
        if (nameKey != null) CryptographicOperations.ZeroMemory(nameKey);
        nameKey = null;
        storedNames.Clear();
    }

    private void Write(string key, ReadOnlySpan<byte> plaintext)
    {
        string stored = StoredNameOf(key);
        var aes = cipher!;
        int total = 1 + NonceSize + plaintext.Length + TagSize;
        byte[] blob = new byte[total];
        blob[0] = ValueFormat;
        var nonce = blob.AsSpan(1, NonceSize);
        var sealedText = blob.AsSpan(1 + NonceSize, plaintext.Length);
        var tag = blob.AsSpan(1 + NonceSize + plaintext.Length, TagSize);
        // The nonce must never repeat under one key, so it comes from the system's cryptographic generator,
        // not from the game's seeded random source.
        RandomNumberGenerator.Fill(nonce);

        Span<byte> associated = stackalloc byte[AssociatedLength(stored)];
        FillAssociated(stored, associated);
        aes.Encrypt(nonce, plaintext, sealedText, tag, associated);
        plain.SetString(stored, Convert.ToBase64String(blob));
    }

    /// <summary>
    /// Decrypts the entry into <paramref name="into"/> without allocating. With <paramref name="measureOnly"/>
    /// the plaintext goes to a scratch buffer and is thrown away: only whether it authenticates matters.
    /// </summary>
    private bool TryRead(string key, Span<byte> into, out int length, bool measureOnly)
    {
        length = 0;
        string stored = StoredNameOf(key);
        string blob = plain.GetString(stored);
        if (blob.Length == 0) return false;
        int max = Base64.GetMaxDecodedFromUtf8Length(blob.Length);
        if (!measureOnly && max <= into.Length) return TryDecrypt(stored, blob, into, out length);

        byte[] rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            if (!TryDecrypt(stored, blob, rented, out length)) return false;
            if (measureOnly) return true;
            // Longer than any int's text: it cannot parse anyway.
            length = 0;
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(rented);
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private bool TryDecrypt(string stored, string blobText, Span<byte> into, out int length)
    {
        length = 0;
        var aes = cipher!;
        byte[] rented = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(blobText.Length));
        try
        {
            if (!Convert.TryFromBase64String(blobText, rented, out int blobLength)) return false;
            var blob = rented.AsSpan(0, blobLength);
            if (blobLength < 1 + NonceSize + TagSize || blob[0] != ValueFormat) return false;

            int textLength = blobLength - 1 - NonceSize - TagSize;
            if (textLength > into.Length) return false;
            Span<byte> associated = stackalloc byte[AssociatedLength(stored)];
            FillAssociated(stored, associated);
            try
            {
                aes.Decrypt(blob.Slice(1, NonceSize), blob.Slice(1 + NonceSize, textLength),
                    blob.Slice(1 + NonceSize + textLength, TagSize), into[..textLength], associated);
            }
            catch (AuthenticationTagMismatchException)
            {
                return false;
            }
            length = textLength;
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // The stored name is ASCII (prefix plus base64url), one byte per character; the format byte goes in too
    // so that a later format cannot be passed off as this one.
    private static int AssociatedLength(string stored) => 1 + stored.Length;

    private static void FillAssociated(string stored, Span<byte> into)
    {
        into[0] = ValueFormat;
        Encoding.ASCII.GetBytes(stored, into[1..]);
    }

    private void EnsureInitialised()
    {
        if (cipher == null) throw NotInitialised();
    }

    private static InvalidOperationException NotInitialised() =>
        new("The encrypted store was used before Initialise(password, salt); initialise it at start-up, before anything reads it.");
}

/// <summary>How the keys compared with the file's at start.</summary>
public enum KeyCheckResult
{
    /// <summary>Not initialised yet.</summary>
    Unchecked,
    /// <summary>The file's check value matches the keys.</summary>
    Matched,
    /// <summary>No check value yet (a new file, or one from before checks); the keys' value was stored.</summary>
    Recorded,
    /// <summary>The file was written with other keys: a wrong password or salt.</summary>
    Mismatched,
}

/// <summary>The encrypted store's two keys, derived from its password and salt; good for one <see cref="EncryptedPreferenceStore.Initialise(DerivedStoreKeys)"/>.</summary>
public sealed class DerivedStoreKeys
{
    private byte[]? valueKey;

    internal DerivedStoreKeys(byte[] nameKey, byte[] valueKey)
    {
        NameKey = nameKey;
        this.valueKey = valueKey;
    }

    internal byte[] NameKey { get; }

    internal byte[] TakeValueKey() =>
        Interlocked.Exchange(ref valueKey, null) ?? throw new InvalidOperationException("These keys were already used.");
}
