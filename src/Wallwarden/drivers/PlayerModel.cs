namespace Wallwarden.Drivers;

/// <summary>How a model player uses the throwables.</summary>
public enum ThrowStyle
{
    /// <summary>Never throws (but for the first level's lesson, which it closes).</summary>
    None,
    /// <summary>Drags a grenade onto the nearest enemy in view whenever the fuel bar is full.</summary>
    WhenFull,
    /// <summary>Drags a grenade onto the group nearest the wall (else the lowest enemy), or a flame bottle onto the busiest row, whenever one is ready.</summary>
    Aimed,
}

/// <summary>What a model player buys on the wall during a battle.</summary>
public enum HireStyle
{
    /// <summary>Only what a hint of the first level holds the battle for.</summary>
    None,
    /// <summary>Hires an archer on an empty open slot whenever the coins pay for one; never upgrades.</summary>
    HireOnly,
    /// <summary>Hires on empty slots first, then upgrades the archer whose next rank is the cheapest the coins pay for.</summary>
    HireAndUpgrade,
}

/// <summary>
/// A kind of player, for the bot to play like: how often it aims, how it throws, what it buys on the wall, whether
/// it uses boost arrows and whether it looks along a field wider than the view.
/// </summary>
/// <param name="TapInterval">Seconds between two aiming clicks at the lowest enemy in view; 0 never aims.</param>
/// <param name="LookInterval">Seconds the view rests before it looks along the field again; 0 never pans.</param>
/// <param name="Reach">
/// How far the crossbow shoots on its own, as a practised player has learnt it: such a player clicks only the lowest
/// enemy beyond it and leaves the rest to the crossbow (0: clicks the lowest enemy wherever it is).
/// </param>
public sealed record PlayerModel(string Name, float TapInterval, ThrowStyle Throws, HireStyle Hires, bool UsesBoosts, float LookInterval, string About, float Reach = 0)
{
    /// <summary>Does nothing but what the first level's lesson and hints hold the battle for.</summary>
    public static readonly PlayerModel Idle = new("idle", 0, ThrowStyle.None, HireStyle.None, false, 0,
        "does nothing; closes the first level's lesson and buys what its hints hold the battle for");
    public static readonly PlayerModel Crossbow = new("crossbow", 2, ThrowStyle.None, HireStyle.None, false, 0,
        "clicks the lowest enemy in view every 2 s; never pans, throws or hires");
    public static readonly PlayerModel Casual = new("casual", 1.5f, ThrowStyle.WhenFull, HireStyle.HireOnly, false, 8,
        "every 1.5 s clicks the lowest enemy in view that the crossbow does not reach on its own, looks along the field every 8 s, throws a grenade at the lowest enemy when the fuel is full, hires on empty slots",
        Reach: LearntReach);
    public static readonly PlayerModel Skilled = new("skilled", 1, ThrowStyle.Aimed, HireStyle.HireAndUpgrade, true, 4,
        "clicks like casual every 1 s, throws every grenade as it is ready at the group nearest the wall and flame bottles at rows, hires on every slot and then upgrades the cheapest archer, uses boost arrows on crowds and bosses, looks along the field every 4 s (across when the wall is hit out of view) and follows the enemies",
        Reach: LearntReach);

    /// <summary>The crossbow's reach as players learn it from watching it pick its targets (a little short of the truth).</summary>
    public const float LearntReach = 10.5f;

    /// <summary>The models of the balance report, from the least to the most able.</summary>
    public static readonly IReadOnlyList<PlayerModel> All = new[] { Idle, Crossbow, Casual, Skilled };

    /// <summary>The model of that name, or null.</summary>
    public static PlayerModel? Named(string name) => All.FirstOrDefault(m => m.Name == name);
}
