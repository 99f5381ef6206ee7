using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Desktop;

public class DebugOverlayTests
{
    sealed class Labeller : Component
    {
        protected internal override void Update() =>
            DebugOverlay.Label(new Rect(0, 0, 200, 20), $"frame {Time.frameCount}", 14, ColorRGBA.black);
    }

    [Fact]
    public void Labels_last_one_frame_even_when_nothing_draws_them()
    {
        using var w = TestHost.Bare();
        new SceneObject("labels").AddComponent<Labeller>();
        w.Run(1f); // a headless stretch: no renderer clears the list
        Assert.Empty(DebugOverlay.Entries); // between frames nothing is pending

        var seen = new List<string>();
        w.Port.OnRender = e => { seen.AddRange(e.DebugLabels.Entries.Select(x => x.text)); e.DebugLabels.Clear(); };
        w.Step();
        w.Step();
        // each render step sees the labels of its own frame only, once
        int f = w.Engine.TimeState.frames;
        Assert.Equal(new[] { $"frame {f - 2}", $"frame {f - 1}" }, seen);
    }
}
