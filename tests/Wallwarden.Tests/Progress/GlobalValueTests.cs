/*
 * Checks that progress values go directly to the engine's preference store: each has its key, a
 * fallback for when that key is absent, and no copy kept elsewhere. The tests write through
 * GlobalValue and read through the store, or the other way round, so a wrong key or a cached value
 * shows up. xUnit builds a new instance of the class for each test case, so each one starts with
 * its own bare host and store, released by Dispose. The last test instead runs a probe twice over
 * one directory, to tell what survives a run from what does not.
 */
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Tests.Harness;
using Wallwarden.Tests.Platform;

namespace Wallwarden.Tests.Progress;

public sealed class GlobalValueTests : IDisposable
{
    // GlobalValue reads and writes the store of the engine that runs
    readonly TestHost host = TestHost.Bare();
    PrefStore store => host.Store;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row holds the key, the value read when the key is absent, and a getter and setter.
    /// These are lambdas, so they touch GlobalValue only when the test body calls them, by which
    /// time the host field has been built.
    /// </summary>
    public static TheoryData<string, int, Func<int>, Action<int>> IntValues => new()
    {
        { "Coins", 45, () => GlobalValue.SavedCoins, v => GlobalValue.SavedCoins = v },
        { "LevelReached", 0, () => GlobalValue.LevelPass, v => GlobalValue.LevelPass = v },
        { "ItemLightning", 3, () => GlobalValue.ItemLightning, v => GlobalValue.ItemLightning = v },
        { "ItemPoison", 3, () => GlobalValue.ItemPoison, v => GlobalValue.ItemPoison = v },
        { "ItemFreeze", 3, () => GlobalValue.ItemFreeze, v => GlobalValue.ItemFreeze = v },
        { "UpgradeStrongWall", 0, () => GlobalValue.UpgradeStrongWall, v => GlobalValue.UpgradeStrongWall = v },
        { "UninterruptedWinCount", 0, () => GlobalValue.UninterruptedWinCount, v => GlobalValue.UninterruptedWinCount = v },
    };

    [Theory]
    [MemberData(nameof(IntValues))]
    public void Int_value_goes_straight_to_its_key(string key, int fallback, Func<int> get, Action<int> set)
    {
        Assert.Equal(fallback, get());

        // Any value is stored as given: callers keep them in range.
        foreach (var v in new[] { -5, 0, 1_000_000 })
        {
            set(v);
            // The fallback int.MinValue is none of the values written, so a value stored under
            // another key fails here instead of passing by chance.
            Assert.Equal(v, store.GetInt(key, int.MinValue));
            Assert.Equal(v, get());
        }

        // Reads see what another writer put in the store: nothing is kept on the side.
        store.SetInt(key, 17);
        Assert.Equal(17, get());
        store.DeleteKey(key);
        Assert.Equal(fallback, get());
    }

    [Fact]
    public void StrongWallExtra_is_a_float_under_its_key()
    {
        Assert.Equal(0f, GlobalValue.StrongWallExtra);
        GlobalValue.StrongWallExtra = 0.4f;
        Assert.Equal(0.4f, store.GetFloat("StrongWallExtra", -1f));
        Assert.Equal(0.4f, GlobalValue.StrongWallExtra);
        // An integer read of the same key gives its own fallback of -1, so the float is not also
        // readable as a whole number.
        Assert.Equal(-1, store.GetInt("StrongWallExtra", -1));
    }

    [Fact]
    public void Fresh_install_reads_the_starting_progress()
    {
        Assert.Equal(45, GlobalValue.SavedCoins);
        Assert.Equal(0, GlobalValue.LevelPass);
        Assert.All(new[] { 1, 2, 10, 12, 99 }, level => Assert.Equal(0, GlobalValue.LevelStar(level)));
        Assert.Equal((3, 3, 3), (GlobalValue.ItemLightning, GlobalValue.ItemPoison, GlobalValue.ItemFreeze));
        Assert.Equal(0, GlobalValue.UpgradeStrongWall);
        Assert.Equal(0f, GlobalValue.StrongWallExtra);
        Assert.Equal(0, GlobalValue.UninterruptedWinCount);
        Assert.True(GlobalValue.isNewGame);
    }

    [Fact]
    public void Wiping_the_store_brings_back_the_starting_progress()
    {
        // Each value set here differs from its starting value, so the checks after the wipe cannot
        // pass on a write that never happened.
        GlobalValue.SavedCoins = 500;
        GlobalValue.LevelPass = 8;
        GlobalValue.LevelStar(8, 3);
        GlobalValue.ItemFreeze = 0;
        GlobalValue.StrongWallExtra = 0.8f;
        GlobalValue.isNewGame = false;

        store.DeleteAll();

        Assert.Equal(45, GlobalValue.SavedCoins);
        Assert.Equal(0, GlobalValue.LevelPass);
        Assert.Equal(0, GlobalValue.LevelStar(8));
        Assert.Equal(3, GlobalValue.ItemFreeze);
        Assert.Equal(0f, GlobalValue.StrongWallExtra);
        Assert.True(GlobalValue.isNewGame);
    }

    [Fact]
    public void LevelStar_replaces_the_stored_count_even_with_fewer_stars()
    {
        GlobalValue.LevelStar(3, 3);
        // The two-argument form writes and the one-argument form reads. Writing 1 over 3 leaves 1,
        // so a caller that wants to keep the best result has to compare before it writes.
        GlobalValue.LevelStar(3, 1);
        Assert.Equal(1, GlobalValue.LevelStar(3));
        Assert.Equal(1, store.GetInt("LevelStars3", -1));
    }

    [Fact]
    public void LevelStar_keys_are_the_prefix_and_the_plain_level_number()
    {
        GlobalValue.LevelStar(1, 2);
        GlobalValue.LevelStar(10, 3);
        GlobalValue.LevelStar(12, 1);

        Assert.Equal(2, store.GetInt("LevelStars1", -1));
        Assert.Equal(3, store.GetInt("LevelStars10", -1));
        Assert.Equal(1, store.GetInt("LevelStars12", -1));
        Assert.Equal((2, 3, 1), (GlobalValue.LevelStar(1), GlobalValue.LevelStar(10), GlobalValue.LevelStar(12)));
        // Level 11 was never written and reads 0, although its neighbours 10 and 12 and the
        // shorter key for level 1 hold stars.
        Assert.Equal(0, GlobalValue.LevelStar(11));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void isNewGame_is_stored_inverted(bool value, int stored)
    {
        GlobalValue.isNewGame = value;
        // False is stored as 1 and true as 0, so a store without the key, which reads as 0, counts
        // as a new game.
        Assert.Equal(stored, store.GetInt("isNewGame", -1));
        Assert.Equal(value, GlobalValue.isNewGame);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void isNewGame_reads_true_only_for_zero(int stored, bool expected)
    {
        store.SetInt("isNewGame", stored);
        Assert.Equal(expected, GlobalValue.isNewGame);
        store.DeleteKey("isNewGame");
        Assert.True(GlobalValue.isNewGame);
    }

    [Fact]
    public void A_new_run_starts_the_run_values_afresh_and_keeps_the_progress()
    {
        using var dir = new TempDir();
        var first = PrefsProbe.Run("set-run", dir.Path).Trim();
        Assert.Equal("coins=77 levelPass=4 levelPlaying=5 isSound=False isMusic=False isFirstOpenMainMenu=False", first);

        // The second run sees the same directory: coins 77 and levelPass 4 come back, while
        // levelPlaying falls from 5 to 1 and the three flags return to True.
        var second = PrefsProbe.Run("show-run", dir.Path).Trim();
        Assert.Equal("coins=77 levelPass=4 levelPlaying=1 isSound=True isMusic=True isFirstOpenMainMenu=True", second);
    }
}
