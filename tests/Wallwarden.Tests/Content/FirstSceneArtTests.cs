using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Content;

/// <summary>
/// A first start draws only the first scene's parts of the atlas before its first frame: what that frame shows,
/// as the real scene builders make it, must come from those parts, or the frame waits for the rest.
/// </summary>
public class FirstSceneArtTests
{
    /// <summary>Every sprite the frame after booting would draw: the world's renderers and particles, the canvases' images.</summary>
    static IEnumerable<Sprite> Shown(Engine e)
    {
        foreach (var r in e.Rendering.sprites)
            if (r.isActiveAndEnabled && r.sprite != null) yield return r.sprite;
        foreach (var p in e.Rendering.particles)
            if (p.isActiveAndEnabled && p.sprite != null) yield return p.sprite;
        foreach (var c in e.UI.canvases)
            if (c.isActiveAndEnabled)
                foreach (var img in c.gameObject.GetComponentsInChildren<UIImage>())
                    if (img.isActiveAndEnabled && img.sprite != null) yield return img.sprite;
    }

    [Theory]
    [InlineData(null)] // the splash
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)] // the second world
    [InlineData(30)] // the last, with its boss
    public void The_first_frame_shows_only_the_parts_drawn_before_it(int? level)
    {
        using var game = TestHost.Boot(level);
        game.Step(2);
        var shown = Shown(game.Engine).Distinct().ToList();
        Assert.NotEmpty(shown);
        var late = shown.Where(s => !GameArt.ShownFirst(ArtCatalog.GroupOf(s), ArtCatalog.PartOf(s), battle: level != null))
            .Select(s => $"{s.name} ({ArtCatalog.GroupOf(s)} {ArtCatalog.PartOf(s)})").ToList();
        Assert.True(late.Count == 0, "drawn after the first frame: " + string.Join(", ", late));
    }
}
