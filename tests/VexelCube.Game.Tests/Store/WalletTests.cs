using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Store;

public class WalletTests
{
    private static (GameStores Stores, List<int> Seen) Holding(int balance)
    {
        var stores = GameStores.Open(null, new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
            new RecordingLoggerFactory(), _ => null);
        stores.Initialise();
        stores.Encrypted.SetInt(StoreKeys.jewelScore, balance);
        var seen = new List<int>();
        stores.Wallet.Changed += seen.Add;
        return (stores, seen);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 99, true, 1)]
    [InlineData(99, 100, false, 99)]
    [InlineData(0, 0, true, 0)]
    public void A_spend_takes_the_price_only_when_the_balance_holds_it(int balance, int price, bool paid, int left)
    {
        var (stores, seen) = Holding(balance);

        Assert.Equal(paid, stores.Wallet.TrySpend(price));

        Assert.Equal(left, stores.Wallet.Balance);
        Assert.Equal(left, stores.Encrypted.GetInt(StoreKeys.jewelScore));
        Assert.Equal(paid ? new[] { left } : [], seen);
    }

    [Fact]
    public void Gems_added_and_a_restored_balance_are_stored_and_announced_and_the_plain_counter_is_left_alone()
    {
        var (stores, seen) = Holding(10);
        stores.Plain.SetInt(StoreKeys.gemCounter, 3);

        stores.Wallet.Add(25);
        stores.Wallet.Restore(7);

        Assert.Equal([35, 7], seen);
        Assert.Equal(7, stores.Encrypted.GetInt(StoreKeys.jewelScore));
        Assert.Equal(3, stores.Plain.GetInt(StoreKeys.gemCounter));
    }

    [Fact]
    public void A_negative_amount_is_refused_with_the_balance_untouched()
    {
        var (stores, seen) = Holding(10);

        Assert.Throws<ArgumentOutOfRangeException>(() => stores.Wallet.Add(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => stores.Wallet.TrySpend(-1));

        Assert.Equal(10, stores.Wallet.Balance);
        Assert.Empty(seen);
    }
}
