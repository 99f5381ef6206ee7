using System.Globalization;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>
/// The lines of a result panel that say what the battle gave: coins won or lost, enemies killed and the wall's
/// health left. They follow the battle while the panel is up (a coin still on its way counts when it lands).
/// </summary>
public sealed class BattleReport : Component
{
    public UIText? coinsText;
    public UIText? killsText;
    public UIText? wallText;

    int shownCoins = int.MinValue, shownKills = -1, shownWall = -1, shownMax = -1;

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update() => Refresh();

    void Refresh()
    {
        var tally = BattleTally.Instance;
        if (tally == null) return;
        int coins = tally.CoinsChange, kills = tally.Kills;
        var (wall, max) = tally.Wall;
        if (coins != shownCoins && coinsText != null) coinsText.text = Signed(coins);
        if (kills != shownKills && killsText != null) killsText.text = kills.ToString(CultureInfo.InvariantCulture);
        if ((wall != shownWall || max != shownMax) && wallText != null)
            wallText.text = wall.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        shownCoins = coins; shownKills = kills; shownWall = wall; shownMax = max;
    }

    /// <summary>A whole number with its sign: "+12", "-7", "0".</summary>
    public static string Signed(int n) => n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
}
