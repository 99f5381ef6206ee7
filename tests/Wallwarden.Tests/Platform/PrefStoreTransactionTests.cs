/*
 * Checks that a PrefStore transaction is all or nothing, seen from two sides: what the open store
 * answers and what the file holds. Each test writes through one store in a temporary directory,
 * then calls OnDisk, which opens a second store there and reads what has been saved so far. The
 * tests end the transaction by commit, by disposal without commit, and by closing the whole store.
 */
using Wallwarden.Platform;

namespace Wallwarden.Tests.Platform;

/// <summary>Changes made in a store transaction reach the file together or not at all.</summary>
public sealed class PrefStoreTransactionTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    (int coins, int items, bool hasNew) OnDisk()
    {
        // The default -1 tells a key the file lacks from a stored 0.
        using var s = PrefStore.Open(dir.Path);
        return (s.GetInt("Coins", -1), s.GetInt("Items", -1), s.HasKey("New"));
    }

    [Fact]
    public void Committed_changes_are_read_at_once_and_reach_the_file_only_on_commit()
    {
        using var store = PrefStore.Open(dir.Path);
        store.SetInt("Coins", 100);
        store.SetInt("Items", 1);
        var tx = store.BeginTransaction();
        store.SetInt("Coins", 40);
        store.SetInt("Items", 4);
        store.SetString("New", "x");
        Assert.Equal((40, 4), (store.GetInt("Coins"), store.GetInt("Items")));
        // The two writes made before the transaction are in the file without an explicit save; the
        // three made inside it are not.
        Assert.Equal((100, 1, false), OnDisk());
        tx.Commit();
        Assert.Equal((40, 4, true), OnDisk());
        Assert.True(store.AllSaved);
    }

    [Fact]
    public void A_transaction_ended_without_commit_is_undone_in_the_store_and_never_reaches_the_file()
    {
        using var store = PrefStore.Open(dir.Path);
        store.SetInt("Coins", 100);
        store.SetInt("Items", 1);
        using (store.BeginTransaction())
        {
            store.SetInt("Coins", 40);
            store.DeleteKey("Items");
            store.SetString("New", "x");
        }
        Assert.Equal((100, 1, false), (store.GetInt("Coins"), store.GetInt("Items"), store.HasKey("New")));
        store.SetInt("Other", 1); // a later write takes nothing of it along
        Assert.Equal((100, 1, false), OnDisk());
        // DeleteAll is refused while a transaction is open.
        Assert.Throws<InvalidOperationException>(() => { using var t = store.BeginTransaction(); store.DeleteAll(); });
    }

    [Fact]
    public void Closing_the_store_in_the_middle_of_a_transaction_leaves_the_file_as_it_was()
    {
        // what the crash guard does when the game fails between paying and receiving
        var store = PrefStore.Open(dir.Path);
        store.SetInt("Coins", 100);
        var tx = store.BeginTransaction();
        store.SetInt("Coins", 40);
        store.Dispose();
        // Items was never set in this test, so it reads as the -1 default.
        Assert.Equal((100, -1, false), OnDisk());
        Assert.Throws<ObjectDisposedException>(tx.Commit);
        // A second BeginTransaction on the same store throws instead of nesting.
        Assert.Throws<InvalidOperationException>(() => { using var a = PrefStore.InMemory(); a.BeginTransaction(); a.BeginTransaction(); });
    }
}
