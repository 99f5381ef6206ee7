using Wallwarden.Audio;
using Wallwarden.Content;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Content;

/// <summary>The battle scene builds the look, the field and the music of the world of the level being played.</summary>
public class WorldLookTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(21, 3)]
    [InlineData(30, 3)]
    public void A_level_is_fought_on_its_world_s_field_under_its_sky_and_light_to_its_music(int level, int world)
    {
        using var b = new RealBattle(level: level);
        b.StartBattle();
        var art = GameArt.Battlefield(world);
        var w = Worlds.Of(world);
        Assert.Same(w, GameContent.Current.WorldOf(level));

        Assert.Same(art.Field, b.Find("Ground").GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(new[] { art.Far, art.Mid, art.Near }, new[] { "Far", "Mid", "Near" }.Select(n => b.Find(n).GetComponent<SpriteRenderer>()!.sprite));
        Assert.Equal(art.CameraBackground, Camera.main!.backgroundColor);
        Assert.Equal(art.Light, b.Find("Bricks").GetComponent<SpriteRenderer>()!.color);
        Assert.Same(GameSounds.BattleMusicOf(world), SoundManager.Instance!.musicsGame);
        Assert.Contains(b.Audio.Loops, v => v.clip == GameSounds.BattleMusicOf(world) && !v.stopped);
        // leaves fall in the autumn wood and snow on the snowfield
        Assert.Equal(world > 1, World.FindObjectsOfType<ParticleEmitter>().Any(e => e.gameObject.name == "Weather"));

        // the field is the world's number of views wide: the camera pans over it, the enemies' walkable ground
        // covers it, and the ground picture and the wall reach past it
        var pan = Camera.main.GetComponent<global::Wallwarden.UI.CameraController>()!;
        float view = 2 * Camera.main.GetComponent<global::Wallwarden.UI.FixedCamera>()!.fixedWidth;
        Assert.Equal(w.screens * view, pan.limitRight - pan.limitLeft, 2);
        var walkable = b.Find("WalkableGround").GetComponent<BoxCollider2D>()!;
        Assert.Equal(Layers.Ground, walkable.gameObject.layer);
        Assert.Equal(pan.limitLeft, walkable.offset.x - walkable.size.x / 2, 3);
        Assert.Equal(pan.limitRight, walkable.offset.x + walkable.size.x / 2, 3);
        var wall = b.Find("TheFortrest").GetComponent<BoxCollider2D>()!;
        Assert.True(wall.offset.x + wall.size.x / 2 >= pan.limitRight + 8 && wall.offset.x - wall.size.x / 2 <= pan.limitLeft - 8);
        var ground = b.Find("Ground").GetComponent<SpriteRenderer>()!;
        Assert.True(ground.transform.position.x + ground.tiledSize.x / 2 >= pan.limitRight + 8);

        // enemies come from the middle and from as many pairs of outer spawn points as the level says, on both
        // sides, out on the field the view pans over, beyond the edge of the middle view
        var xs = Wallwarden.Battle.LevelEnemyManager.Instance!.spawnPositions.Select(p => p.transform.position.x).Order().ToArray();
        int pairs = GameContent.Current.OuterLanesOf(level);
        Assert.Equal(GameContent.SpawnXs.Length + 2 * pairs, xs.Length);
        Assert.All(xs, x => Assert.InRange(x, pan.limitLeft, pan.limitRight));
        Assert.Equal(xs, xs.Reverse().Select(x => -x).ToArray());
        if (pairs > 0) Assert.True(xs[^1] > GameContent.SpawnXs[^1] + 1);
        Assert.Equal(pairs > 0, xs[^1] > view / 2);
        // a line of the outer lanes has those points beyond the middle ones to come from
        var outer = Wallwarden.Battle.LevelEnemyManager.Instance!.outerSpawnPositions.Select(p => p.transform.position.x).Order();
        Assert.Equal(xs.Where(x => MathF.Abs(x) > GameContent.SpawnXs[^1]), outer);
    }

    [Fact]
    public void The_first_world_s_field_is_one_and_a_half_views_wide_and_the_later_ones_two()
    {
        Assert.Equal(new[] { 1.5f, 2f, 2f }, Worlds.All.Select(w => w.screens));
    }
}
