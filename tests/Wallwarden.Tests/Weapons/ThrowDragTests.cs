using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>Drags from the throw buttons of the real battle HUD, frame by frame as a polled mouse delivers them.</summary>
public class ThrowDragTests
{
    /// <summary>Frames of pointer state from the button's centre to the release point, the first one pressed.</summary>
    public delegate List<(Vec2 at, bool held)> Gesture(Vec2 from, Vec2 to);

    static Vec2 Lerp(Vec2 a, Vec2 b, float t) => a + (b - a) * t;

    static List<(Vec2, bool)> Moves(Vec2 from, Vec2 to, int pressFrames, int moves, int framesPerMove, bool releaseWithLastMove)
    {
        var f = new List<(Vec2, bool)>();
        for (int i = 0; i < pressFrames; i++) f.Add((from, true));
        int last = releaseWithLastMove ? moves - 1 : moves;
        for (int k = 1; k <= last; k++)
            for (int j = 0; j < framesPerMove; j++) f.Add((Lerp(from, to, k / (float)moves), true));
        f.Add((to, false));
        return f;
    }

    static readonly Dictionary<string, Gesture> Gestures = new()
    {
        // a person pressing, waiting a moment and sliding slowly: 30 small moves
        { "slow", (a, b) => Moves(a, b, 12, 30, 2, false) },
        // six quick moves
        { "fast", (a, b) => Moves(a, b, 1, 6, 3, false) },
        // three long jumps
        { "three long steps", (a, b) => Moves(a, b, 2, 3, 4, false) },
        // the mouse moved and went down between two polls: the press frame already has moved
        { "press and first move in one frame", (a, b) => Moves(a + new Vec2(6, 5), b, 1, 8, 1, false) },
        // the last move and the release reach the game in the same frame
        { "last move with the release", (a, b) => Moves(a, b, 3, 5, 2, true) },
        // pressed, then let go far away in the next frame: one jump, no frame of its own
        { "flick", (a, b) => new List<(Vec2, bool)> { (a, true), (b, false) } },
        // a first move of two pixels already shows the marker
        { "tiny first move", (a, b) =>
            { var f = new List<(Vec2, bool)> { (a, true), (a + new Vec2(-2, 0), true), (a + new Vec2(-2, 0), true) };
              f.AddRange(Moves(a + new Vec2(-2, 0), b, 0, 4, 2, false)); return f; } },
    };

    sealed class Kind
    {
        public required string name;
        public required Func<FuelBarController, UIButton> button;
        public required Func<Vec2, Vec2> marker; // where the marker goes for a finger at a world point
        public required Func<RealBattle, List<Vec2>> targets; // the targets of every throwable of this kind made so far
    }

    static readonly Kind Grenade = new()
    {
        name = "grenade",
        button = f => f.grenadeBtn!,
        marker = p => p,
        targets = b => b.Engine.FindObjectsOfType<Grenade>(includeInactive: true).Select(g => g.TargetPos).ToList(),
    };

    static readonly Kind Bottle = new()
    {
        name = "flame bottle",
        button = f => f.flameBottleBtn!,
        marker = p => new Vec2(0, p.y),
        targets = b => b.Engine.FindObjectsOfType<FlameBottle>(includeInactive: true).Select(g => g.TargetPos).ToList(),
    };

    static Kind KindNamed(string name) => name == Grenade.name ? Grenade : Bottle;

    public static IEnumerable<object[]> KindsAndGestures()
    {
        foreach (var kind in new[] { Grenade.name, Bottle.name })
            foreach (var g in Gestures.Keys)
                yield return new object[] { kind, g };
    }

    [Theory]
    [MemberData(nameof(KindsAndGestures))]
    public void A_drag_from_a_ready_button_to_the_field_throws_with_the_marker_under_the_pointer_from_its_first_move(string kindName, string gesture)
    {
        var kind = KindNamed(kindName);
        var frames = Gestures[gesture];
        using var b = new RealBattle();
        b.UntilThrowsReady();
        var button = kind.button(b.Fuel);
        var drag = button.GetComponent<ThrowableButton>()!;
        var from = RealBattle.CentreOf(button);
        var target = new Vec2(2.5f, 0.5f);
        var to = RealBattle.ToScreen(target);
        int before = kind.targets(b).Count;
        float fuel = b.Fuel.CurrentFuel;

        b.PointerFrame(from, false); // the pointer comes to the button
        var steps = frames(from, to);
        var pressedAt = steps[0].at;
        bool moved = false;
        foreach (var (at, held) in steps)
        {
            b.PointerFrame(at, held);
            if (!held) break;
            moved |= at != pressedAt;
            if (!moved) continue;
            Assert.True(drag.CurrentLocator != null, $"{kind.name}, {gesture}: no marker after the pointer moved");
            var want = kind.marker(b.PointerWorld);
            var got = (Vec2)drag.CurrentLocator!.transform.position;
            Assert.True((got - want).magnitude < 1e-3f, $"{kind.name}, {gesture}: marker at {got}, pointer over {want}");
        }

        var targets = kind.targets(b);
        Assert.Equal(before + 1, targets.Count);
        var thrownTo = targets[^1];
        var expected = kind.marker(RealBattle.ToWorld(to));
        Assert.True((thrownTo - expected).magnitude < 1e-3f, $"{kind.name}, {gesture}: thrown to {thrownTo}, released over {expected}");
        Assert.InRange(b.Fuel.CurrentFuel, fuel - 25, fuel - 24);
        Assert.Null(drag.CurrentLocator);
    }

    [Theory]
    [InlineData("grenade", false)]
    [InlineData("grenade", true)]
    [InlineData("flame bottle", false)]
    [InlineData("flame bottle", true)]
    public void Fuel_spent_during_a_drag_takes_the_marker_away_and_the_release_throws_nothing(string kindName, bool releaseInThatFrame)
    {
        var kind = KindNamed(kindName);
        using var b = new RealBattle();
        b.UntilThrowsReady();
        var button = kind.button(b.Fuel);
        var drag = button.GetComponent<ThrowableButton>()!;
        var from = RealBattle.CentreOf(button);
        var to = RealBattle.ToScreen(new Vec2(-2, 1));
        int before = kind.targets(b).Count;

        b.Press(from);
        b.MoveHeld(Lerp(from, to, 0.5f));
        b.MoveHeld(to);
        Assert.NotNull(drag.CurrentLocator);
        // the fuel goes below the cost while the finger is still down
        b.Fuel.CurrentFuel = 10;
        if (!releaseInThatFrame)
        {
            b.Hold(1);
            Assert.Null(drag.CurrentLocator);
            Assert.False(button.interactable);
        }
        b.Release(to);
        b.Hold(1);

        Assert.Equal(before, kind.targets(b).Count);
        Assert.Null(drag.CurrentLocator);
        Assert.InRange(b.Fuel.CurrentFuel, 10f, 10.5f); // not charged, only refilled since
    }
}
