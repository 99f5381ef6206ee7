using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>
/// Where the level buttons stand on a map page, shared by the page art (the road runs through them) and the
/// map's builder. A page is 1280 × 720 canvas units; the buttons keep within the middle 960 units, so a 4:3
/// window shows them all beside the paging arrows.
/// </summary>
public static class MapLayout
{
    /// <summary>A page per world of the campaign.</summary>
    public static readonly int Pages = Worlds.Count;
    public const int LevelsPerPage = 10;
    public const float PageWidth = 1280, PageHeight = 720;

    /// <summary>The buttons of one page from its first level to its last, relative to the page's centre (y up): a road that snakes up the page.</summary>
    public static readonly Vec2[] Nodes =
    {
        new(-300, -220), new(-105, -198), new(95, -226), new(292, -192),
        new(250, -28), new(28, -52), new(-222, -22),
        new(-250, 152), new(-20, 130), new(246, 156),
    };

    /// <summary>Where the road enters the page on the left and leaves it on the right.</summary>
    public static readonly Vec2 RoadIn = new(-660, -262), RoadOut = new(660, 214);

    /// <summary>The map page (from 1) that holds a level.</summary>
    public static int WorldOf(int level) => (level - 1) / LevelsPerPage + 1;

    /// <summary>A level's place on its page.</summary>
    public static Vec2 NodeOf(int level) => Nodes[(level - 1) % LevelsPerPage];
}
