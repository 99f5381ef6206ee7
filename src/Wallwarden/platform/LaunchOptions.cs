namespace Wallwarden.Platform;

/// <summary>How this run was started (the command line, or a test); the engine keeps them for the game to read.</summary>
public sealed record LaunchOptions
{
    /// <summary>Go straight into this level's battle instead of the splash.</summary>
    public int? Level { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop after this many seconds of real (windowed) or simulated (headless) time.</summary>
    public float? ExitAfterSeconds { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>A simple bot plays (aims, throws) in every battle.</summary>
    public bool Autoplay { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>The size was given at launch: the window opens at it, not where the last run left it.</summary>
    public bool SizeGiven { get; init; }
    public string? FontPath { get; init; }
    /// <summary>A level file to use instead of the built-in one.</summary>
    public string? LevelsFile { get; init; }
    /// <summary>Developer mode: the developer keys (wipe, unlock, coins, reload) are live only in it.</summary>
    public bool Developer { get; init; }
    /// <summary>The language of the texts for this run ("zh" or "en"), over the one chosen in the settings; none: the settings'.</summary>
    public string? Language { get; init; }
    /// <summary>Every advertising network switched off (--ads off): no ad loads, none shows, no video pays.</summary>
    public bool AdsOff { get; init; }
    /// <summary>The address of the remote advertising configuration, in place of the settings file's or the game's own.</summary>
    public string? AdConfigUrl { get; init; }
    /// <summary>How fast the first battle plays (1 to 3 times real time).</summary>
    public int Speed { get; init; } = 1;
    /// <summary>Play the balance report (every level by the model players, alone and in campaigns) instead of the game.</summary>
    public bool Balance { get; init; }
    /// <summary>Where the balance report also writes its table as CSV.</summary>
    public string? BalanceCsv { get; init; }
    /// <summary>Seeds the balance report plays every level with.</summary>
    public int BalanceSeeds { get; init; } = 10;
    /// <summary>Links given for the menu's channel buttons, by channel name ("home", "news", "group"), in place of the game's own.</summary>
    public System.Collections.Immutable.ImmutableDictionary<string, string> Links { get; init; } =
        System.Collections.Immutable.ImmutableDictionary<string, string>.Empty;
}
