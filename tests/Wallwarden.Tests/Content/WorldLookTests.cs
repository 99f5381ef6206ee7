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

        // the walkable field runs between the world's edges, and the ground and the wall reach past them
        var walkable = b.Find("WalkableGround").GetComponent<BoxCollider2D>()!;
        Assert.Equal(Layers.Ground, walkable.gameObject.layer);
        Assert.Equal(w.fieldLeft, walkable.offset.x - walkable.size.x / 2, 3);
        Assert.Equal(w.fieldRight, walkable.offset.x + walkable.size.x / 2, 3);
        var wall = b.Find("TheFortrest").GetComponent<BoxCollider2D>()!;
        Assert.True(wall.offset.x + wall.size.x / 2 >= w.fieldRight + 8 && wall.offset.x - wall.size.x / 2 <= w.fieldLeft - 8);
        var ground = b.Find("Ground").GetComponent<SpriteRenderer>()!;
        Assert.True(ground.transform.position.x + ground.tiledSize.x / 2 >= w.fieldRight + 8);
    }

    [Fact]
    public void The_first_world_s_field_is_one_and_a_half_views_wide_and_the_later_ones_two()
    {
        // a view at 16:9 is as wide as the framing shows the spawn lanes with room to spare
        float view = 2 * (GameContent.SpawnXs[^1] + 0.9f);
        Assert.InRange(Worlds.Of(1).fieldRight - Worlds.Of(1).fieldLeft, 1.45f * view, 1.6f * view);
        Assert.True(Worlds.Of(2).fieldRight - Worlds.Of(2).fieldLeft >= 2 * view - 0.5f);
        Assert.True(Worlds.Of(3).fieldRight - Worlds.Of(3).fieldLeft >= 2 * view - 0.5f);
        // every spawn lane lies on every world's field
        Assert.All(Worlds.All, w => Assert.All(GameContent.SpawnXs, x => Assert.InRange(x, w.fieldLeft, w.fieldRight)));
    }
}
