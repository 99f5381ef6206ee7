namespace Wallwarden.Content;

/// <summary>
/// One of the campaign's worlds: its name, its boss, and how wide its battlefield is: <see cref="screens"/> times
/// the width a view shows, around the wall. The camera pans over that field; the ground, the horizon and the wall
/// are laid that far and a little beyond. Its look and music are drawn and played by the art and sound code for
/// <see cref="number"/>.
/// </summary>
public sealed record CampaignWorld(int number, Shared.PlayerText name, string bossKind, float screens);

/// <summary>The three worlds of the campaign, in order.</summary>
public static class Worlds
{
    /// <summary>The grassland, the autumn wood and the snowfield. The first field is one and a half views wide, the later ones two.</summary>
    public static readonly IReadOnlyList<CampaignWorld> All = new[]
    {
        new CampaignWorld(1, Shared.Texts.World1, "warlord", 1.5f),
        new CampaignWorld(2, Shared.Texts.World2, "reaver", 2f),
        new CampaignWorld(3, Shared.Texts.World3, "frostking", 2f),
    };

    public static int Count => All.Count;

    /// <summary>World 1 to <see cref="Count"/>.</summary>
    public static CampaignWorld Of(int number) =>
        number >= 1 && number <= All.Count ? All[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), number, $"worlds are 1 to {All.Count}");
}
