/*
 * Copies the shared clips of GameSounds into the fields of a SoundManager that the caller has
 * already created. Only the game music depends on the arguments: a battle takes the track of its
 * world, while the menu choice ignores the world number. The other clips are the same for both.
 */
using Wallwarden.Audio;
using Wallwarden.Content.Audio;
using Wallwarden.Platform;

namespace Wallwarden.Content.Scenes;

/// <summary>Fills a sound manager with the game's shared clips.</summary>
public static class SoundSetup
{
    public enum Music { Battle, Menu }

    /// <param name="world">whose battle music plays (battles only)</param>
    public static void Fill(SoundManager s, Music which, int world = 1)
    {
        s.musicsGame = which == Music.Battle ? GameSounds.BattleMusicOf(world) : GameSounds.MenuMusic;
        // Must follow the assignment above, since both lists start from s.musicsGame. A battle
        // passes that one track; a menu also passes the map music and the menu jingle.
        if (GameSounds.SceneMusicOnly)
            GameSounds.KeepOnlyMusic(which == Music.Battle ? new[] { s.musicsGame } : new[] { s.musicsGame, GameSounds.MapMusic, GameSounds.MenuJingle });
        s.beginSoundInMainMenu = GameSounds.MenuJingle;
        s.soundClick = GameSounds.Click;
        s.coinCollect = GameSounds.CoinCollect;
        s.soundFail = GameSounds.Fail;
        s.soundScreams = GameSounds.Screams;
        s.soundPause = GameSounds.Pause;
        s.soundPurchased = GameSounds.Purchased;
        s.soundUpgrade = GameSounds.Upgrade;
        s.soundNotEnoughCoin = GameSounds.NotEnoughCoin;
        s.soundVictoryPanel = GameSounds.VictoryPanel;
        s.soundStar1 = GameSounds.Star1;
        s.soundStar2 = GameSounds.Star2;
        s.soundStar3 = GameSounds.Star3;
        s.BTsoundOpen = GameSounds.BoostOpen;
        s.BTsoundHide = GameSounds.BoostHide;
        s.BTsoundUseBoost = GameSounds.BoostUse;
        s.soundAddArcher = GameSounds.AddArcher;
        s.soundUpgradeArcher = GameSounds.UpgradeArcher;
    }
}
