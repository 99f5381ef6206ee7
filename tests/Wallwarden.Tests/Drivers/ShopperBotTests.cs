using Wallwarden.Drivers;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Drivers;

/// <summary>The campaign's shopper buys by its policy through the menu shop's own tabs and buttons.</summary>
public class ShopperBotTests
{
    [Theory]
    // the cheapest first: a bowman step (60), a crossbowman step (90), the next bowman step (120); the rest pays for nothing
    [InlineData(400, false, "Bowman Crossbowman Bowman", 130)]
    // boost arrows first for a player who uses them (it has used up its lightning and poison ones), a pack of each
    // kind it has none of, while the coins last
    [InlineData(250, true, "lightning posion", 50)]
    [InlineData(59, true, "", 59)]
    public void The_shopper_buys_the_cheapest_while_the_coins_pay(int coins, bool boosts, string bought, int left)
    {
        using var host = TestHost.BootScene(SceneNames.Menu);
        host.Step(5);
        GlobalValue.SavedCoins = coins;
        GlobalValue.ItemLightning = GlobalValue.ItemPoison = 0;
        var shopper = new SceneObject("ShopperBot").AddComponent<ShopperBot>();
        shopper.buysBoosts = boosts;
        host.RunUntil(() => shopper.Done, 30);

        Assert.True(shopper.Done);
        Assert.Equal(bought, string.Join(" ", shopper.Bought));
        Assert.Equal(left, GlobalValue.SavedCoins);
        Assert.Equal(coins - left, shopper.Spent);
        // what it paid for is stored, as a player's purchase is
        Assert.Equal(bought.Split(' ').Count(b => b == "lightning") * 3, GlobalValue.ItemLightning);
        Assert.Equal(bought.Split(' ').Count(b => b == "Bowman"), Wallwarden.Content.GameContent.Current.Characters["Bowman"].CurrentUpgrade);
    }
}
