using Wallwarden.Platform;
using Wallwarden.UI;

namespace Wallwarden.Content.Scenes;

/// <summary>What the battle scene's builder hands to the parts that add their objects to it.</summary>
public sealed class PlayingSceneContext
{
    public required Scene Scene { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>The UI root (the menu manager's object); floating texts hang under it.</summary>
    public required SceneObject UiRoot { get; init; }
    public required MenuManager Menu { get; init; }
    /// <summary>The in-battle HUD panel, hidden by the start, pause and result panels.</summary>
    public required SceneObject Hud { get; init; }
    /// <summary>The HUD's bar across the top of the window, over sky and trees.</summary>
    public required SceneObject TopBar { get; init; }
    public required GameContent.InstalledContent Content { get; init; }
    /// <summary>The world of the level being played: its look, its field's reach, its music.</summary>
    public required CampaignWorld World { get; init; }
}
