/*
 * Checks WindowMemory in two halves: Place, which fits a saved window to the displays present, and
 * Write with Read, which carry the state through a store. Place is given plain rectangles and the
 * store is in memory, so no real window or display is needed.
 */
using Wallwarden.Desktop;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Desktop;

/// <summary>The window opens where the last run left it, or in the middle of the main display when its own is gone.</summary>
public class WindowMemoryTests
{
    static readonly DisplayBounds Main = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    /// <summary>
    /// The last flag of the expected placement is true where the saved position is given up.
    /// Centring 1600x900 on Main gives (1920 - 1600) / 2 = 160 and (1080 - 900) / 2 = 90. The
    /// window at 1500 has 420 of its width on Main and 860 on Right, so it moves to 1920.
    /// </summary>
    public static TheoryData<string, WindowState, DisplayBounds[], WindowPlacement> Places() => new()
    {
        { "on the main display", new(100, 80, 1280, 720, false), new[] { Main, Right }, new(100, 80, 1280, 720, false, false) },
        { "on the second display", new(2200, 300, 1600, 900, true), new[] { Main, Right }, new(2200, 300, 1600, 900, true, false) },
        { "the second display gone", new(2200, 300, 1600, 900, true), new[] { Main }, new(160, 90, 1600, 900, true, true) },
        { "gone, and larger than the main one", new(2000, 0, 2400, 1300, false), new[] { Main }, new(0, 0, 1920, 1080, false, true) },
        { "half off its display's edge", new(1500, 700, 1280, 720, false), new[] { Main, Right }, new(1920, 700, 1280, 720, false, false) },
        { "hanging off the last edge", new(-200, 500, 1280, 720, false), new[] { Main }, new(0, 360, 1280, 720, false, false) },
        { "no display known", new(50, 50, 1280, 720, false), Array.Empty<DisplayBounds>(), new(0, 0, 1280, 720, false, true) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_window_opens_on_its_display_or_in_the_middle_of_the_main_one(string what, WindowState saved, DisplayBounds[] displays, WindowPlacement expected)
    {
        Assert.True(expected == WindowMemory.Place(saved, displays), $"{what}: {WindowMemory.Place(saved, displays)}");
    }

    [Fact]
    public void The_state_goes_to_the_store_in_one_commit_and_a_damaged_one_is_not_used()
    {
        var store = PrefStore.InMemory();
        Assert.Null(WindowMemory.Read(store));
        var s = new WindowState(-30, 40, 1600, 900, true);
        WindowMemory.Write(store, s);
        Assert.Equal(s, WindowMemory.Read(store));
        // Each pair spoils one side and leaves the other valid, so a negative, a zero or a huge
        // size must each be enough to reject the state.
        foreach (var (w, h) in new[] { (-5, 900), (1600, 0), (100000, 900) })
        {
            store.SetInt(WindowMemory.WidthKey, w);
            store.SetInt(WindowMemory.HeightKey, h);
            Assert.Null(WindowMemory.Read(store));
        }
    }
}
