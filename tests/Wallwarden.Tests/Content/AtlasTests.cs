/*
 * Checks that each atlas sprite keeps the pixels it has when drawn alone, that groups and parts
 * stay on separate pages, and that pages survive a trip through the cache folder. The first two
 * tests read the fixture's shared pages, while the other two build pages of their own in a
 * temporary folder. A sprite carries its region in renderData and a build replaces it, so the
 * regions and the pages given to SpritePixels must describe the same layout. The last test
 * therefore saves the fixture's regions and restores them.
 */
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Tests.Platform;

namespace Wallwarden.Tests.Content;

/// <summary>How the catalogue's sprites are cut, packed into pages and kept in the cache folder.</summary>
[Collection(ArtCollection.Name)]
public class AtlasTests : IClassFixture<RenderedArt>
{
    /// <summary>
    /// xunit makes a new test object for each test but hands all of them this one fixture, so a
    /// test must leave its pages usable for the next.
    /// </summary>
    readonly RenderedArt art;
    public AtlasTests(RenderedArt art) { this.art = art; }

    /// <summary>
    /// Ordinal order does not depend on the machine's culture, so failures come up in the same
    /// order everywhere.
    /// </summary>
    static List<Sprite> Sprites() => ArtCatalog.All.OrderBy(s => s.name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// IsType fails on null and on any other type, so a sprite that was never placed stops the test
    /// here.
    /// </summary>
    static ArtCatalog.AtlasRegion Region(Sprite s) => Assert.IsType<ArtCatalog.AtlasRegion>(s.renderData);

    [Fact]
    public void Sprites_are_cut_to_their_visible_pixels_and_lose_none_of_them()
    {
        // The sums are long, and each product is widened before it is multiplied, so large areas
        // cannot overflow an int.
        long whole = 0, cut = 0;
        foreach (var s in Sprites())
        {
            var r = Region(s);
            Assert.True(r.left >= 0 && r.top >= 0 && r.left + r.width <= s.width && r.top + r.height <= s.height, s.name);
            // the pixels read back from the page, the rest transparent, are the sprite as drawn on its own
            Assert.True(ArtCatalog.SpritePixels(s, art.pages).AsSpan().SequenceEqual(ArtCatalog.DrawAlone(s)), $"{s.name} differs from its own drawing");
            whole += (long)s.width * s.height;
            // A 100 by 100 sprite cut to 80 by 90 adds 7200 here and 10000 to the whole, 72 per
            // cent; over all sprites the share must stay under 85.
            cut += (long)r.width * r.height;
        }
        // the attackers' frames and the effects have much empty room around them
        Assert.True(cut < whole * 0.85, $"cut regions hold {cut / (double)whole:P0} of the sprites' area");
    }

    [Fact]
    public void Pages_hold_one_group_or_part_each_without_overlaps_and_a_flashing_sprite_has_its_white_shape_beside_it()
    {
        var byPage = new Dictionary<int, List<(string name, int x, int y, int w, int h)>>();
        var pagesOf = new Dictionary<(AtlasGroup, string), HashSet<int>>();
        foreach (var s in Sprites())
        {
            var r = Region(s);
            // An empty region takes no room, so its page number must not count as a page of its
            // group.
            if (r.width == 0) continue;
            var key = (ArtCatalog.GroupOf(s), ArtCatalog.PartOf(s));
            (pagesOf.TryGetValue(key, out var set) ? set : pagesOf[key] = new()).Add(r.page);
            // The assignment stores the new list and also yields it, so the first sprite of a page
            // and the later ones take the same path.
            var list = byPage.TryGetValue(r.page, out var l) ? l : byPage[r.page] = new();
            list.Add((s.name, r.x, r.y, r.width, r.height));
            // The white shape has a place of its own but the sprite's size. Under its own name it
            // is checked for overlap like any other rectangle, even against its own sprite.
            if (r.HasSilhouette) list.Add((s.name + " (white)", r.silhouetteX, r.silhouetteY, r.width, r.height));
            bool flashes = s.name.StartsWith("enemy/");
            // The comparison works both ways: an enemy sprite without a white shape fails, and so
            // does any other sprite with one.
            Assert.True(flashes == r.HasSilhouette, $"{s.name}: silhouette {r.HasSilhouette}");
            if (!r.HasSilhouette) continue;
            var shape = ArtCatalog.SpritePixels(s, art.pages);
            var white = ArtCatalog.SpritePixels(s, art.pages, silhouette: true);
            // Four bytes make a pixel, alpha last. White with premultiplied alpha has all four
            // equal to the sprite's alpha: where the sprite has alpha 128, the shape must read
            // 128, 128, 128, 128.
            for (int i = 0; i < shape.Length; i += 4)
                Assert.True(white[i] == shape[i + 3] && white[i + 1] == shape[i + 3] && white[i + 2] == shape[i + 3] && white[i + 3] == shape[i + 3], s.name);
        }
        // no two groups or parts share a page: a battle needs only its world's landscape and its boss's frames
        foreach (var (a, pa) in pagesOf)
            foreach (var (b, pb) in pagesOf)
                if (a != b) Assert.False(pa.Overlaps(pb), $"{a} and {b} share a page");
        Assert.Single(pagesOf[(AtlasGroup.World, "")]); // every picture of the battlefield on one page: the world pass is one texture
        // Both sides are sets, so the field and near pictures may share a page or have one each,
        // but the world's part may use no further page.
        for (int w = 1; w <= GameArt.WorldCount; w++)
            Assert.Equal(pagesOf[(AtlasGroup.Backdrop, $"field/w{w}")], new[] { Region(GameArt.Battlefield(w).Field).page, Region(GameArt.Battlefield(w).Near).page }.ToHashSet());
        Assert.Equal(3, pagesOf.Keys.Count(k => k.Item1 == AtlasGroup.Bosses)); // one part per boss
        foreach (var (page, list) in byPage)
        {
            var p = art.pages[page];
            foreach (var a in list)
            {
                Assert.True(a.x >= 0 && a.y >= 0 && a.x + a.w <= p.width && a.y + a.h <= p.height, $"{a.name} leaves page {page}");
                // Rectangles that only touch do not overlap, because the comparisons are strict:
                // one from x 0 with width 10 and one starting at x 10 give 10 < 10, which is
                // false. The name test keeps an entry from being compared with itself.
                foreach (var b in list)
                    if (!ReferenceEquals(a.name, b.name) && a.name != b.name)
                        Assert.False(a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h, $"{a.name} overlaps {b.name}");
            }
        }
    }

    /// <summary>Every sprite's region and pixels, to compare two builds.</summary>
    static Dictionary<string, (ArtCatalog.AtlasRegion region, byte[] pixels)> Picture(List<ArtCatalog.AtlasPage> pages)
        => Sprites().ToDictionary(s => s.name, s => (Region(s), ArtCatalog.SpritePixels(s, pages)));

    static void AssertSame(Dictionary<string, (ArtCatalog.AtlasRegion region, byte[] pixels)> a, Dictionary<string, (ArtCatalog.AtlasRegion region, byte[] pixels)> b)
    {
        // The names are compared first, so the lookups in b cannot miss, and sorted, because a
        // dictionary promises no order.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        foreach (var (name, (region, pixels)) in a)
        {
            Assert.Equal(region, b[name].region);
            Assert.True(pixels.AsSpan().SequenceEqual(b[name].pixels), $"{name} differs");
        }
    }

    [Theory]
    [InlineData("none")]
    [InlineData("cut short")]
    [InlineData("garbage")]
    [InlineData("made by another build")]
    [InlineData("whole but not these sprites")]
    public void The_cache_gives_the_same_pages_and_a_damaged_partial_or_stale_one_is_drawn_again(string damage)
    {
        ArtCollection.DefineAll();
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, ArtCatalog.CacheFileName);
        var drawn = ArtCatalog.Build(dir.Path);
        Assert.True(drawn.NeedsStoring);
        // Taken now, while the sprites still carry this build's regions; the later builds must
        // arrive at equal ones.
        var expected = Picture(drawn.Pages);
        ArtCatalog.Store(drawn, dir.Path);
        Assert.False(drawn.NeedsStoring);
        // "none" matches no case and leaves the file whole. For the other build, the old bytes are
        // read before Write replaces the file, so they end up wrapped under a foreign key. The
        // last case has the right key around seven bytes that are no atlas, so the key alone must
        // not be enough.
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, File.ReadAllBytes(file)[..^5000]); break;
            case "garbage": File.WriteAllBytes(file, Enumerable.Range(0, 100_000).Select(i => (byte)(i * 13)).ToArray()); break;
            case "made by another build": CacheFile.Write(file, "art|an older build", File.ReadAllBytes(file)); break;
            case "whole but not these sprites": CacheFile.Write(file, ArtCatalog.CacheKeyNow(), new byte[] { 1, 0, 0, 0, 9, 9, 9 }); break;
        }

        // the stored pages read back as they are, from the file, without touching the regions; a damaged file gives none
        using (var back = ArtCatalog.Reopen(dir.Path))
        {
            if (damage == "none")
            {
                // Picture joins the reopened pages to the regions the first build left on the
                // sprites, so a change in page order would show up here as differing pixels.
                Assert.NotNull(back);
                Assert.All(back!.Pages, p => Assert.False(p.InMemory));
                AssertSame(expected, Picture(back.Pages));
            }
            else Assert.Null(back);
        }

        using (var again = ArtCatalog.Build(dir.Path))
        {
            if (damage == "none")
            {
                Assert.Contains("read from the cache", again.Report);
                Assert.False(again.NeedsStoring);
            }
            else
            {
                Assert.Contains("drawn", again.Report);
                Assert.True(again.NeedsStoring);
                // Replaces the damaged file, which the last build of this test relies on.
                ArtCatalog.Store(again, dir.Path);
            }
            // Holds for a redrawn atlas too, so packing must put each sprite in the same place
            // every time.
            AssertSame(expected, Picture(again.Pages));
        }
        // rebuilt: the next start reads it
        using var next = ArtCatalog.Build(dir.Path);
        Assert.Contains("read from the cache", next.Report);
        AssertSame(expected, Picture(next.Pages));
    }

    [Fact]
    public void A_first_start_draws_the_first_scene_s_parts_first_and_the_rest_on_the_pages_after_as_if_drawn_together()
    {
        ArtCollection.DefineAll();
        // the fixture's pages drew everything at once; the regions go back to them when this test is done
        var saved = Sprites().ToDictionary(s => s, s => s.renderData);
        // Read before the build below, because the fixture's pages fit the sprites' regions only
        // until then.
        var together = Sprites().ToDictionary(s => s.name, s => (region: Region(s), pixels: ArtCatalog.SpritePixels(s, art.pages)));
        static bool Splash(AtlasGroup group, string part) => GameArt.ShownFirst(group, part, battle: false);
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, ArtCatalog.CacheFileName);
        try
        {
            var atlas = ArtCatalog.Build(dir.Path, Splash);
            var rest = Assert.IsType<ArtCatalog.AtlasRest>(atlas.Rest);
            // A copy, since the list itself is emptied on the next line.
            var first = atlas.Pages.ToList();
            atlas.Pages.Clear(); // as the renderer takes them
            Assert.False(rest.Started);
            Assert.False(File.Exists(file)); // nothing is stored while pages are missing
            Assert.All(Sprites().Where(s => Splash(ArtCatalog.GroupOf(s), ArtCatalog.PartOf(s))), s => Assert.InRange(Region(s).page, 0, first.Count - 1));

            // storing draws what is left and writes every page
            ArtCatalog.Store(atlas, dir.Path);
            Assert.True(rest.Done.IsCompletedSuccessfully);
            // Result cannot block here, as completion was just asserted. The later pages are
            // numbered on from the first ones, so a region's page is an index into the joined
            // list.
            var all = first.Concat(rest.Done.Result).ToList();
            Assert.Equal(art.pages.Count, all.Count);
            var samePage = new Dictionary<int, int>();
            foreach (var s in Sprites())
            {
                var r = Region(s);
                var (whole, pixels) = together[s.name];
                // the same place on a page of the same size and contents: only the page's number may differ
                Assert.Equal(whole with { page = r.page }, r);
                Assert.True(ArtCatalog.SpritePixels(s, all).AsSpan().SequenceEqual(pixels), $"{s.name} differs");
                if (r.width == 0) continue;
                // Checked in both directions: a part shown first must lie on the first pages, and
                // any other part must not.
                Assert.True(Splash(ArtCatalog.GroupOf(s), ArtCatalog.PartOf(s)) == r.page < first.Count, $"{s.name} is on page {r.page}");
                // The first sprite met on a new page records which page it had in the full build,
                // and the rest must agree. If page 2 was recorded as old page 5, a sprite from old
                // page 6 found there fails.
                Assert.Equal(whole.page, samePage.TryGetValue(r.page, out int p) ? p : samePage[r.page] = whole.page);
            }
            foreach (var (page, wholePage) in samePage)
                Assert.Equal((art.pages[wholePage].width, art.pages[wholePage].height), (all[page].width, all[page].height));

            // the next start reads all of it, whatever it would draw first
            using var next = ArtCatalog.Build(dir.Path, Splash);
            Assert.Null(next.Rest);
            Assert.Contains("read from the cache", next.Report);
            Assert.All(Sprites(), s => Assert.True(ArtCatalog.SpritePixels(s, next.Pages).AsSpan().SequenceEqual(together[s.name].pixels), s.name));
        }
        finally
        {
            // Runs after a failed assertion too, or other tests would read these regions against
            // the fixture's pages.
            foreach (var (s, region) in saved) s.renderData = region;
        }
    }
}
