using Wallwarden.Audio;

namespace Wallwarden.Content.Scenes;

/// <summary>Fills a sound manager with the game's shared clips.</summary>
public static class SoundSetup
{
    public enum Music { Battle, Menu }

    public static void Fill(SoundManager s, Music which)
    {
    }
}
