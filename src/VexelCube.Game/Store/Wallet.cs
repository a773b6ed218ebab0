using VexelCube.Engine;

namespace VexelCube.Game.Store;

/// <summary>
/// The player's gems. The one owner of the balance, which stays enciphered under its old key for existing files:
/// whatever pays or charges gems goes through here, and whatever shows the balance follows <see cref="Changed"/>.
/// </summary>
public sealed class Wallet
{
    private readonly EncryptedPreferenceStore store;

    public Wallet(EncryptedPreferenceStore store) => this.store = store;

    public int Balance => store.GetInt(StoreKeys.jewelScore);

    /// <summary>Raised with the new balance after every change.</summary>
    public event Action<int>? Changed;

    public void Add(int gems)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(gems);
        Write(Balance + gems);
    }

    /// <summary>Takes <paramref name="price"/> when the balance holds it; false, with nothing taken, when it does not.</summary>
    public bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (balance < price) return false;
        Write(balance - price);
        return true;
    }

    /// <summary>The cloud's copy of the player's progress replaces this device's, its balance with it.</summary>
    public void Restore(int balance) => Write(balance);

    private void Write(int balance)
    {
        store.SetInt(StoreKeys.jewelScore, balance);
        Changed?.Invoke(balance);
    }
}
