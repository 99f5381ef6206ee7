/*
 * Checks the drawn art by its pixels as well as by sizes, pivots and frame counts. A shared
 * fixture defines the sprites and renders the atlases once, then hands out pixels of single
 * sprites, which it keeps after the first request. The tests fetch sprites from GameArt, some by
 * property name through reflection, and compare them with the helpers at the end. Those helpers
 * measure differences between pictures or columns, and which rows are covered. Thresholds are set
 * per test, so a change to a helper's scale shifts the meaning of all limits built on it.
 */
using Wallwarden.Content.Art;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Content;

/// <summary>
/// The tests that draw the catalogue's atlases: the regions they set on the sprites are shared, so these
/// tests run one after another and always define the same sprites (the game's and the renderer's own).
/// </summary>
[CollectionDefinition(Name)]
public sealed class ArtCollection
{
    /// <summary>
    /// Shared by the definition and the Collection attribute on the tests; xUnit links the two by
    /// this string.
    /// </summary>
    public const string Name = "art catalogue";

    /// <summary>Every sprite the window defines.</summary>
    public static void DefineAll()
    {
        GameArt.DefineAll();
        Wallwarden.Desktop.Rendering.GameRenderer.DefineSprites();
    }
}

/// <summary>Draws the whole catalogue once for the pixel checks (about a second).</summary>
public sealed class RenderedArt
{
    /// <summary>
    /// The rendered atlas pages, from which the pixels of single sprites are taken.
    /// </summary>
    public readonly List<ArtCatalog.AtlasPage> pages;
    /// <summary>
    /// Full-size pixels by sprite, filled on first use. It also serves as the lock guarding itself.
    /// </summary>
    readonly Dictionary<Sprite, byte[]> full = new();

    public RenderedArt()
    {
        // Definition comes before rendering, so the sprites exist when the atlases are drawn.
        ArtCollection.DefineAll();
        pages = ArtCatalog.RenderAtlases();
    }

    /// <summary>
    /// Fails the calling test when the sprite has no atlas region, rather than letting a later
    /// pixel read go wrong.
    /// </summary>
    public ArtCatalog.AtlasRegion Region(Sprite s) => Assert.IsType<ArtCatalog.AtlasRegion>(s.renderData);

    /// <summary>The sprite's pixels at its full size, as drawn before it was cut and packed.</summary>
    byte[] Full(Sprite s)
    {
        lock (full)
        {
            // Called only for its assertion; the returned region is not needed here.
            Region(s);
            if (!full.TryGetValue(s, out var px)) full[s] = px = ArtCatalog.SpritePixels(s, pages);
            return px;
        }
    }

    /// <summary>Alpha (0..255) of a pixel of a sprite, x from the left, y from the top.</summary>
    public int Alpha(Sprite s, int x, int y) => Full(s)[(y * s.width + x) * 4 + 3];

    /// <summary>Premultiplied RGBA of a pixel.</summary>
    public (int r, int g, int b, int a) Pixel(Sprite s, int x, int y)
    {
        var px = Full(s);
        // Four bytes per pixel, row after row from the top: at width 10, pixel (3, 2) starts at (2
        // * 10 + 3) * 4 = 92.
        int i = (y * s.width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Share of the sprite's pixels with alpha above 16, so faint haze does not count. 25 such
    /// pixels in a 10 by 10 sprite give 0.25.
    /// </summary>
    public double Coverage(Sprite s)
    {
        var px = Full(s);
        int n = 0;
        // Starts at byte 3 and steps by 4, which visits the alpha bytes alone.
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] > 16) n++;
        return n / (double)(s.width * s.height);
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test case but passes the same fixture to all
/// of them, so the costly rendering is not repeated.
/// </summary>
[Collection(ArtCollection.Name)]
public class ArtTests : IClassFixture<RenderedArt>
{
    readonly RenderedArt art;
    public ArtTests(RenderedArt art) { this.art = art; }

    /// <summary>
    /// Gathers sprites from GameArt's public static properties, single or in arrays, so a new
    /// property joins by itself. Methods that take arguments are out of reflection's reach here and
    /// need a loop of their own below.
    /// </summary>
    static IEnumerable<Sprite> GameSprites()
    {
        GameArt.DefineAll();
        var list = new List<Sprite>();
        foreach (var p in typeof(GameArt).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            var v = p.GetValue(null);
            if (v is Sprite s) list.Add(s);
            else if (v is Sprite[] a) list.AddRange(a);
        }
        foreach (var k in Enum.GetValues<EnemyKind>())
            foreach (var a in Enum.GetValues<EnemyAnim>())
                list.AddRange(GameArt.EnemyFrames(k, a));
        foreach (var k in Enum.GetValues<ArcherKind>())
            for (int r = 1; r <= GameArt.ArcherRanks; r++)
            {
                list.AddRange(GameArt.ArcherIdle(k, r));
                foreach (var a in Enum.GetValues<ArcherAim>()) list.AddRange(GameArt.ArcherShot(k, r, a));
            }
        // A sprite reached by two routes must count once, or the test for unique names would fail
        // on it.
        return list.Distinct();
    }

    [Fact]
    public void Every_sprite_has_a_size_that_fits_a_page_and_a_pivot_inside_it()
    {
        var sprites = GameSprites().ToList();
        // Guards the checks below against passing on a nearly empty list.
        Assert.True(sprites.Count > 200);
        foreach (var s in sprites)
        {
            Assert.True(s.width > 0 && s.height > 0 && s.width <= 2044 && s.height <= 2044, s.ToString());
            Assert.InRange(s.pivot.x, 0f, 1f);
            Assert.InRange(s.pivot.y, 0f, 1f);
            Assert.True(s.pixelsPerUnit > 0, s.name);
        }
        // No two different sprites may share a name.
        Assert.Equal(sprites.Count, sprites.Select(s => s.name).Distinct().Count());
    }

    [Fact]
    public void Every_sprite_is_drawn_with_visible_pixels()
    {
        // a drawing routine that throws or draws off its canvas leaves its region empty
        foreach (var s in GameSprites())
            Assert.True(art.Coverage(s) > 0.01, $"{s.name} is (nearly) transparent");
    }

    /// <summary>
    /// GameArt property names with the number of frames each must have.
    /// </summary>
    public static TheoryData<string, int> FrameCounts() => new()
    {
        { nameof(GameArt.CrossbowIdle), 2 }, { nameof(GameArt.CrossbowShoot), 4 }, { nameof(GameArt.HitSpark), 4 },
        { nameof(GameArt.BloodPuddles), 3 }, { nameof(GameArt.Explosion), 8 }, { nameof(GameArt.BulletDestroy), 4 },
        { nameof(GameArt.DeathPoof), 5 }, { nameof(GameArt.FireFlames), 6 }, { nameof(GameArt.Coin), 6 },
        { nameof(GameArt.PoisonFX), 4 }, { nameof(GameArt.LightningFX), 4 },
    };

    [Theory]
    [MemberData(nameof(FrameCounts))]
    public void Animations_have_their_frames_and_every_frame_differs_from_the_one_before(string property, int count)
    {
        // Looks the array up by name; a property that is missing or is no sprite array makes the
        // test fail with an exception.
        var frames = (Sprite[])typeof(GameArt).GetProperty(property)!.GetValue(null)!;
        Assert.Equal(count, frames.Length);
        AssertAnimated(frames);
    }

    [Theory]
    [InlineData(EnemyAnim.Walk, 6)]
    [InlineData(EnemyAnim.Attack, 4)]
    [InlineData(EnemyAnim.Hit, 2)]
    [InlineData(EnemyAnim.Stun, 2)]
    [InlineData(EnemyAnim.Die, 5)]
    public void Every_attacker_has_each_animation_with_its_frame_count(EnemyAnim anim, int count)
    {
        foreach (var kind in Enum.GetValues<EnemyKind>())
        {
            var frames = GameArt.EnemyFrames(kind, anim);
            Assert.Equal(count, frames.Length);
            // A second request must return the very same array, not an equal copy.
            Assert.Same(frames, GameArt.EnemyFrames(kind, anim));
            AssertAnimated(frames);
            // feet at the pivot, the same for every animation of the kind so switching clips does not jump
            var walk = GameArt.EnemyFrames(kind, EnemyAnim.Walk)[0];
            Assert.All(frames, f => Assert.Equal((walk.width, walk.height, walk.pivot), (f.width, f.height, f.pivot)));
            // Pivot y runs upwards from the bottom edge, so in a sprite 100 pixels high the feet
            // stand 2 to 12 pixels above it.
            Assert.InRange(walk.pivot.y, 0.02f, 0.12f);
        }
    }

    /// <summary>
    /// One row for each kind with each rank; ranks count from 1.
    /// </summary>
    public static TheoryData<ArcherKind, int> ArcherRanks()
    {
        var d = new TheoryData<ArcherKind, int>();
        foreach (var k in Enum.GetValues<ArcherKind>())
            for (int r = 1; r <= GameArt.ArcherRanks; r++) d.Add(k, r);
        return d;
    }

    [Theory]
    [MemberData(nameof(ArcherRanks))]
    public void Archers_stand_ready_and_shoot_towards_each_aim_with_their_feet_at_one_place(ArcherKind kind, int rank)
    {
        var idle = GameArt.ArcherIdle(kind, rank);
        // The length is checked first because AssertAnimated accepts a single frame or none.
        Assert.Equal(2, idle.Length);
        AssertAnimated(idle);
        foreach (var aim in Enum.GetValues<ArcherAim>())
        {
            var shot = GameArt.ArcherShot(kind, rank, aim);
            Assert.Equal(4, shot.Length);
            AssertAnimated(shot);
            // switching between clips never makes the archer jump
            Assert.All(shot, f => Assert.Equal((idle[0].width, idle[0].height, idle[0].pivot), (f.width, f.height, f.pivot)));
        }
    }

    [Theory]
    [MemberData(nameof(ArcherRanks))]
    public void An_archer_shooting_left_holds_his_weapon_left_of_where_he_shoots_right(ArcherKind kind, int rank)
    {
        // the weapon is the upper part of the picture: its weight lies to the side of the aim
        double left = UpperCentreX(GameArt.ArcherShot(kind, rank, ArcherAim.Left)[0]);
        // The centres are pixel columns. They can be compared because all shots of one kind and
        // rank are held to the same size by the test above.
        double up = UpperCentreX(GameArt.ArcherShot(kind, rank, ArcherAim.Up)[0]);
        double right = UpperCentreX(GameArt.ArcherShot(kind, rank, ArcherAim.Right)[0]);
        // Each step must exceed 4 pixels: centres of 20, 26 and 31 pass, while 20, 23 and 31 fail.
        Assert.True(left < up - 4 && up < right - 4, $"left {left:0.0}, up {up:0.0}, right {right:0.0}");
    }

    /// <summary>
    /// One rank below the range, one above it, and a kind outside the enum.
    /// </summary>
    [Theory]
    [InlineData(ArcherKind.Bowman, 0)]
    [InlineData(ArcherKind.Crossbowman, 4)]
    [InlineData((ArcherKind)7, 1)]
    public void Asking_for_an_archer_that_does_not_exist_fails_loudly(ArcherKind kind, int rank)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => GameArt.ArcherIdle(kind, rank));
    }

    [Fact]
    public void Each_rank_and_each_kind_of_archer_looks_different()
    {
        // The first idle frame represents each kind and rank. The loops below take each pair once:
        // six pictures make 15 pairs.
        var all = Enum.GetValues<ArcherKind>().SelectMany(k => Enumerable.Range(1, GameArt.ArcherRanks).Select(r => GameArt.ArcherIdle(k, r)[0])).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Difference(all[i], all[j]) > 0.01, $"{all[i].name} and {all[j].name} look alike");
    }

    /// <summary>Mean x of the opaque pixels in the top 40 % of a sprite.</summary>
    double UpperCentreX(Sprite s)
    {
        double sum = 0;
        int n = 0;
        // Integer division rounds down, so a sprite 64 pixels high is read in rows 0 to 24.
        for (int y = 0; y < s.height * 2 / 5; y++)
            for (int x = 0; x < s.width; x++)
                if (art.Alpha(s, x, y) > 64) { sum += x; n++; }
        // With nothing opaque up there the middle of the sprite is returned, which avoids dividing
        // by zero.
        return n == 0 ? s.width / 2.0 : sum / n;
    }

    [Fact]
    public void Each_attacker_kind_is_drawn_differently()
    {
        var kinds = Enum.GetValues<EnemyKind>();
        foreach (var x in kinds)
            foreach (var y in kinds)
            {
                // Skips a kind against itself and the mirrored pair.
                if (x >= y) continue;
                var fx = GameArt.EnemyFrames(x, EnemyAnim.Walk)[0];
                var fy = GameArt.EnemyFrames(y, EnemyAnim.Walk)[0];
                // Kinds whose sprites differ in size already count as different; the pixels decide
                // only at equal size.
                if (fx.width == fy.width && fx.height == fy.height) Assert.True(Difference(fx, fy) > 0.05, $"{x} and {y} look alike");
            }
    }

    [Fact]
    public void Each_world_has_a_battlefield_of_its_own_and_asking_for_a_fourth_fails_loudly()
    {
        for (int a = 1; a <= GameArt.WorldCount; a++)
            for (int b = a + 1; b <= GameArt.WorldCount; b++)
            {
                var x = GameArt.Battlefield(a);
                var y = GameArt.Battlefield(b);
                // the ground, the sky with its mountains, and the forest edge (clear above its trees) all differ
                foreach (var (p, q, least) in new[] { (x.Field, y.Field, 0.05), (x.Far, y.Far, 0.05), (x.Near, y.Near, 0.025) })
                    Assert.True(Difference(p, q) > least, $"worlds {a} and {b}: {p.name} and {q.name} look alike ({Difference(p, q):0.000})");
                Assert.NotEqual(x.CameraBackground, y.CameraBackground);
            }
        // Battlefields are kept after the first request, so asking again gives the same object.
        Assert.Same(GameArt.Battlefield(2), GameArt.Battlefield(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.Battlefield(GameArt.WorldCount + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameArt.Battlefield(0));
        // The art must cover exactly as many worlds as the game's content has.
        Assert.Equal(Wallwarden.Content.Worlds.Count, GameArt.WorldCount);
    }

    /// <summary>Every world's ground and horizon strips, and the wall's.</summary>
    public static TheoryData<string> Tiling()
    {
        // A key without a space is a GameArt property; "Far 2" means the Far strip of world 2.
        // TiledSprite turns the keys back into sprites.
        var data = new TheoryData<string> { nameof(GameArt.WallSegment), nameof(GameArt.WallRubble) };
        for (int w = 1; w <= GameArt.WorldCount; w++)
            foreach (var part in new[] { "Field", "Far", "Mid", "Near" }) data.Add($"{part} {w}");
        return data;
    }

    static Sprite TiledSprite(string key)
    {
        var parts = key.Split(' ');
        if (parts.Length == 1) return (Sprite)typeof(GameArt).GetProperty(key)!.GetValue(null)!;
        var b = GameArt.Battlefield(int.Parse(parts[1]));
        return parts[0] switch { "Field" => b.Field, "Far" => b.Far, "Mid" => b.Mid, _ => b.Near };
    }

    [Theory]
    [MemberData(nameof(Tiling))]
    public void Strips_that_tile_sideways_have_no_seam(string property)
    {
        var s = TiledSprite(property);
        // the last column must continue into the first about as smoothly as neighbouring columns inside
        double seam = ColumnDifference(s, s.width - 1, 0);
        // Averages 16 neighbouring pairs spread over the width: at width 170 these are columns 10
        // and 11, 20 and 21, up to 160 and 161.
        double inside = Enumerable.Range(1, 16).Select(k => ColumnDifference(s, k * s.width / 17, k * s.width / 17 + 1)).Average();
        // The seam may be three times as rough as the inside, plus 4 so that a perfectly flat
        // strip is not held to zero. An inside value of 2 allows a seam of 10.
        Assert.True(seam <= inside * 3 + 4, $"{property}: seam {seam:0.0} against {inside:0.0} inside");
    }

    [Theory]
    [InlineData(nameof(GameArt.HealthBarFill))]
    [InlineData(nameof(GameArt.BarFillRed))]
    [InlineData(nameof(GameArt.BarFillGreen))]
    [InlineData(nameof(GameArt.BarFillBlue))]
    [InlineData(nameof(GameArt.BarFillOrange))]
    public void Bar_fills_grow_from_their_left_edge_and_stretch_without_changing_along_x(string property)
    {
        var s = (Sprite)typeof(GameArt).GetProperty(property)!.GetValue(null)!;
        // With the pivot on the left edge, scaling along x moves only the right end.
        Assert.Equal(0f, s.pivot.x);
        // only vertical shading: the middle columns are all alike, so any horizontal scale looks right
        int y = s.height / 2;
        // Samples the middle row at a quarter and at three quarters of the width, away from the
        // ends.
        var a = art.Pixel(s, s.width / 4, y);
        var b = art.Pixel(s, s.width * 3 / 4, y);
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_health_bar_fill_sits_inside_its_back()
    {
        var back = GameArt.HealthBarBack.WorldSize;
        var fill = GameArt.HealthBarFill.WorldSize;
        // The fill's pivot is its left edge, so the offset is where it begins. With a back 1.0
        // wide, an offset of -0.45 and a fill of 0.9 span -0.45 to 0.45, inside the limits of -0.5
        // and 0.5.
        float left = GameArt.HealthBarFillOffset.x, right = left + fill.x;
        Assert.InRange(left, -back.x / 2, 0);
        Assert.InRange(right, 0, back.x / 2);
        Assert.InRange(back.x, 0.8f, 1.2f);
        Assert.InRange(back.y, 0.1f, 0.2f);
    }

    [Fact]
    public void The_crossbow_points_up_from_its_turning_point()
    {
        // more of the bow lies above the pivot than below it, and its tip is near the top edge
        var s = GameArt.CrossbowIdle[0];
        // Pivot y counts from the bottom but rows count from the top: 0.25 at height 80 gives row
        // 60.
        int pivotRow = (int)((1 - s.pivot.y) * s.height);
        // Passes when the covered rows above exceed 80 % of those below; with 20 below, 17 above
        // are enough.
        Assert.True(RowsCovered(s, 0, pivotRow) > RowsCovered(s, pivotRow, s.height) * 0.8);
        // Some opaque pixel must lie in the top eighth of the picture.
        Assert.Contains(Enumerable.Range(0, s.height / 8), y => Enumerable.Range(0, s.width).Any(x => art.Alpha(s, x, y) > 64));
    }

    [Theory]
    [InlineData(nameof(GameArt.ArrowNormal), true)]
    [InlineData(nameof(GameArt.ArrowFreeze), true)]
    [InlineData(nameof(GameArt.ArrowLightning), true)]
    [InlineData(nameof(GameArt.ArrowPoison), true)]
    [InlineData(nameof(GameArt.Bullet), false)]
    [InlineData(nameof(GameArt.ArcherBullet), false)]
    public void Arrows_point_up_and_bullets_point_right(string property, bool up)
    {
        var s = (Sprite)typeof(GameArt).GetProperty(property)!.GetValue(null)!;
        // Judged by shape alone: taller than wide counts as up, and a square would count as not
        // up.
        Assert.Equal(up, s.height > s.width);
    }

    // ---- helpers ----

    void AssertAnimated(Sprite[] frames)
    {
        // Compares neighbours only, so the last frame may equal the first in a loop.
        for (int i = 1; i < frames.Length; i++)
            Assert.True(Difference(frames[i - 1], frames[i]) > 0.001, $"{frames[i].name} is the same picture as the frame before");
    }

    /// <summary>Mean absolute difference of two same-sized sprites, 0..1.</summary>
    double Difference(Sprite a, Sprite b)
    {
        // Sprites of unequal size are compared over their common area from the top left corner;
        // what sticks out is ignored.
        int w = Math.Min(a.width, b.width), h = Math.Min(a.height, b.height);
        double sum = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = art.Pixel(a, x, y);
                var q = art.Pixel(b, x, y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) + Math.Abs(p.a - q.a);
            }
        // Divides by the four channels and their top value of 255. Two sprites that differ fully
        // in one channel everywhere score 0.25.
        return sum / (w * h * 4 * 255.0);
    }

    /// <summary>
    /// Colour and alpha difference between two columns, summed over the four channels and averaged
    /// over the rows. It runs from 0 to 1020, unlike Difference, which stays within 0 to 1.
    /// </summary>
    double ColumnDifference(Sprite s, int x1, int x2)
    {
        double sum = 0;
        for (int y = 0; y < s.height; y++)
        {
            var p = art.Pixel(s, x1, y);
            var q = art.Pixel(s, x2, y);
            sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) + Math.Abs(p.a - q.a);
        }
        return sum / s.height;
    }

    /// <summary>
    /// Counts rows holding at least one pixel with alpha above 64, from the first row given up to
    /// but not including the last. An empty range gives 0.
    /// </summary>
    int RowsCovered(Sprite s, int from, int to)
    {
        int n = 0;
        for (int y = from; y < to; y++)
            if (Enumerable.Range(0, s.width).Any(x => art.Alpha(s, x, y) > 64)) n++;
        return n;
    }
}
