/*
 * Drives toasts through the real battle scene with a RealBattle harness and reads the result back
 * from live Toast components. ToastManager.ShowToast asks for a toast, Frame or Run moves the game
 * on, and Up then lists the toasts present in the engine. Three of the tests start the battle
 * first; the last one takes the template away instead.
 */
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>Toasts in the real battle scene: shown, stacked, faded and taken away in game time.</summary>
public class ToastTests
{
    static List<Toast> Up(RealBattle b) => b.Engine.FindObjectsOfType<Toast>();
    static string TextOf(Toast t) => t.GetComponentInChildren<UIText>()!.text;

    [Fact]
    public void Two_toasts_asked_for_in_one_frame_both_show_one_under_the_other_and_both_go_after_one_and_a_half_seconds()
    {
        using var b = new RealBattle();
        b.StartBattle();
        var toasts = ToastManager.Instance!;
        toasts.ShowToast("+10");
        toasts.ShowToast("+25");
        b.Frame();
        var up = Up(b);
        Assert.Equal(new[] { "+10", "+25" }, up.Select(TextOf));
        b.Run(0.4f);
        var first = up[0].GetComponent<UIRect>()!.ScreenRect;
        var second = up[1].GetComponent<UIRect>()!.ScreenRect;
        // Screen y grows upward, so the second toast sits below the first when its top edge is no
        // higher than the first's bottom edge; touching counts as clear.
        Assert.True(second.yMax <= first.y, $"{first} and {second} overlap");
        // on show it pops, then stays whole, then fades out at the end
        var group = up[0].GetComponent<CanvasGroup>()!;
        Assert.Equal(1, group.alpha);
        Assert.Equal(new Vec3(1, 1, 1), up[0].transform.localScale);
        // The toast is now a little over 1.35 s old, inside its fade; the 0.2 s run after this
        // takes it past 1.5 s.
        b.Run(0.95f);
        Assert.InRange(group.alpha, 0.05f, 0.95f);
        b.Run(0.2f);
        Assert.Empty(Up(b));
        Assert.Equal(2, b.Log.Count(l => l.message == "KVL_ToastManager showToast complete"));
        Assert.Equal(2, b.Log.Count(l => l.message == "KVL_Toast tipText = null: False"));
    }

    [Fact]
    public void A_later_toast_moves_up_into_the_place_an_older_one_left()
    {
        using var b = new RealBattle();
        b.StartBattle();
        var toasts = ToastManager.Instance!;
        toasts.ShowToast("first");
        b.Run(1);
        toasts.ShowToast("second");
        b.Frame();
        var second = Up(b).Single(t => TextOf(t) == "second").GetComponent<UIRect>()!;
        Assert.Equal(-toasts.spacing, second.anchoredPosition.y);
        // The first toast passes its 1.5 s here while the second is about 1 s old, so one is left
        // and has had time to move.
        b.Run(1);
        Assert.Single(Up(b));
        Assert.Equal(0, second.anchoredPosition.y, 1);
    }

    [Fact]
    public void Toasts_wait_in_game_time_and_stay_while_the_game_is_paused()
    {
        using var b = new RealBattle();
        b.StartBattle();
        ToastManager.Instance!.ShowToast("paused");
        b.Tap(b.ScreenRectOf("PauseButton").center);
        // Three seconds is twice a toast's life, so one counting real time would be gone.
        b.Run(3);
        Assert.Single(Up(b));
        // over the pause panel, where a reward won on a panel is announced
        var order = new List<UIGraphic>();
        b.Engine.UI.DrawOrder(order);
        // Later in the list means drawn on top. A missing text gives index -1, which fails the
        // comparison.
        Assert.True(order.FindIndex(g => g is UIText { text: "paused" }) > order.IndexOf(b.Find("PauseUI").Find("Dim")!.GetComponent<UIImage>()!));
    }

    [Fact]
    public void Without_a_template_a_toast_shows_nothing()
    {
        using var b = new RealBattle();
        var toasts = ToastManager.Instance!;
        toasts.toastGo = null;
        toasts.ShowToast("nothing");
        b.Run(2);
        Assert.Empty(Up(b));
    }
}
