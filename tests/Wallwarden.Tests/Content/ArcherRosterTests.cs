/*
 * Runs the archer roster's validation against the real content and against a table of broken
 * rosters. The builders make one archer and one slot that agree with each other, and each table
 * row changes one detail and states the text the error must contain. The theory feeds the rows to
 * Validate one at a time and looks for that text in the exception.
 */
using Wallwarden.Content;
using Wallwarden.Content.Art;
using Wallwarden.Progress;
using Wallwarden.Shared;
using static Wallwarden.Content.ArcherRoster;

namespace Wallwarden.Tests.Content;

/// <summary>The check the archer content passes at start-up: what it refuses, and how it names the place.</summary>
public class ArcherRosterTests
{
    /// <summary>
    /// Stands in for the pooled bullets. Bow() fires "ArcherBullet", so only the row that swaps in
    /// "Rock" trips over this set.
    /// </summary>
    static readonly ISet<string> Bullets = new HashSet<string> { "ArcherBullet", "ArcherBolt" };

    /// <summary>
    /// Uses one text for both parts of the player text, since no row looks at names.
    /// </summary>
    static PlayerText N(string name) => new(name, name);

    /// <summary>
    /// By default two variants and one upgrade step of price 50 and damage step 2. In a variant,
    /// damage follows the name and the shooting rate comes next. Passing an argument replaces the
    /// whole array.
    /// </summary>
    static Character Bow(Variant[]? variants = null, UpgradeStep[]? steps = null) => new("Bowman", ArcherKind.Bowman, Texts.BowmanDamage, "ArcherBullet",
        variants ?? new Variant[] { new(N("a"), 10, 1, 7, 30), new(N("b"), 15, 1, 7, 30) }, steps ?? new UpgradeStep[] { new(50, 2) });

    /// <summary>
    /// The two default prices match the two default variants of Bow(). A row that changes the
    /// number of variants has to pass prices of the same length, unless the mismatch is its point.
    /// </summary>
    static Slot West(int[]? prices = null, float x = -2, int unlock = 1, string character = "Bowman") => new("West", x, unlock, character, prices ?? new[] { 30, 40 });

    [Fact]
    public void The_games_own_archers_pass()
    {
        // Validate reports a refusal by throwing, so returning at all is the pass.
        Validate(Characters, Slots, Bullets);
        Assert.True(Slots.Length >= 4);
        // At least one slot must be open from level 1 and at least one must wait for a later
        // level.
        Assert.Contains(Slots, s => s.UnlockAtLevel <= 1);
        Assert.Contains(Slots, s => s.UnlockAtLevel > 1);
        Assert.True(Characters.Length >= 2);
        // The table refuses more variants than ranks; the game's own archers may not have fewer
        // either.
        Assert.All(Characters, c => Assert.Equal(GameArt.ArcherRanks, c.Variants.Length));
    }

    /// <summary>
    /// Columns: the reason, the characters, the slots, the expected text. Numbers in the messages
    /// count from 1, so the second price is "price 2". In the last row the slots stand at -2 and
    /// -1.5, only 0.5 apart where 1.6 is required.
    /// </summary>
    public static TheoryData<string, Character[], Slot[], string> Bad => new()
    {
        { "prices shorter than the variants", new[] { Bow() }, new[] { West(new[] { 30 }) }, "slot \"West\": field \"Prices\": 1 prices for 2 variants" },
        { "a negative price", new[] { Bow() }, new[] { West(new[] { 30, -5 }) }, "slot \"West\": field \"Prices\": price 2 (-5) is negative" },
        { "a slot without variants", new[] { Bow(variants: Array.Empty<Variant>()) }, new[] { West() }, "slot \"West\": field \"Variants\": character \"Bowman\" has no variant to hire" },
        { "an unknown character", new[] { Bow() }, new[] { West(character: "Elf") }, "slot \"West\": field \"Character\": unknown character \"Elf\"" },
        { "a negative step price", new[] { Bow(steps: new UpgradeStep[] { new(50, 2), new(-1, 3) }) }, new[] { West() }, "character \"Bowman\", upgrade step 2: field \"price\": -1 is negative" },
        { "a negative step", new[] { Bow(steps: new UpgradeStep[] { new(50, -2) }) }, new[] { West() }, "character \"Bowman\", upgrade step 1: field \"rangeDamageStep\": -2 is negative" },
        { "a negative damage", new[] { Bow(variants: new Variant[] { new(N("a"), -1, 1, 7, 30) }) }, new[] { West(new[] { 1 }) }, "character \"Bowman\", variant 1: field \"Damage\": -1 is out of range" },
        { "a shot faster than its own draw", new[] { Bow(variants: new Variant[] { new(N("a"), 1, 0.05f, 7, 30) }) }, new[] { West(new[] { 1 }) }, "variant 1: field \"ShootingRate\": 0.05 is out of range (0.1 to 60)" },
        { "more variants than ranks", new[] { Bow(variants: Enumerable.Repeat(new Variant(N("a"), 1, 1, 7, 30), 4).ToArray()) }, new[] { West(new[] { 1, 1, 1, 1 }) }, "field \"Variants\": 4 variants, but an archer has 3 ranks" },
        { "two kinds sharing their stored keys", new[] { Bow(), Bow() }, new[] { West() }, "character \"Bowman\": field \"ID\": used by two characters" },
        { "a bullet that is not pooled", new[] { Bow() with { Bullet = "Rock" } }, new[] { West() }, "character \"Bowman\": field \"Bullet\": no pooled bullet \"Rock\"" },
        { "a negative level", new[] { Bow() }, new[] { West(unlock: -1) }, "slot \"West\": field \"UnlockAtLevel\": -1 is negative" },
        { "a slot far down the wall", new[] { Bow() }, new[] { West(x: 30) }, "slot \"West\": field \"X\": 30 is too far along the wall" },
        { "two slots on one spot", new[] { Bow() }, new[] { West(), West() with { Name = "East", X = -1.5f } }, "slot \"East\": field \"X\": -1.5 is closer than 1.6 to slot \"West\"" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_content_is_refused_naming_the_slot_or_character_and_the_field(string why, Character[] characters, Slot[] slots, string message)
    {
        // Throws accepts exactly ArcherDataException, so a stray index or null exception fails the
        // row.
        var e = Assert.Throws<ArcherDataException>(() => Validate(characters, slots, Bullets));
        // The expected text may be a fragment, because some rows leave out the start that names
        // the character. A mismatch prints the reason with the real message.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }
}
