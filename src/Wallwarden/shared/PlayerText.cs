using System.Globalization;
using Wallwarden.Platform;

namespace Wallwarden.Shared;

/// <summary>The languages the game speaks. Chinese is the game's own and the default.</summary>
public enum Language { Chinese, English }

/// <summary>
/// One text a player sees, in every language the game speaks. It reads as the current language's words wherever a
/// string is wanted; a text with placeholders ({0}) is formatted with <see cref="Format(object?)"/>.
/// </summary>
public sealed class PlayerText
{
    /// <summary>The text's key in the table: the name it has in <see cref="Texts"/>.</summary>
    public string Key { get; internal set; } = "";
    public string Chinese { get; }
    public string English { get; }

    public PlayerText(string chinese, string english)
    {
        Chinese = chinese;
        English = english;
    }

    public string In(Language language) => language == Language.English ? English : Chinese;

    /// <summary>The words in the current language.</summary>
    public override string ToString() => In(LanguageState.Current);

    public static implicit operator string(PlayerText t) => t.ToString();

    public string Format(object? a) => string.Format(CultureInfo.InvariantCulture, ToString(), a);
    public string Format(object? a, object? b) => string.Format(CultureInfo.InvariantCulture, ToString(), a, b);
    public string Format(params object?[] args) => string.Format(CultureInfo.InvariantCulture, ToString(), args);
}

/// <summary>A component that shows table texts and says them again when the player picks another language.</summary>
public interface ILanguageListener
{
    void OnLanguageChanged();
}

/// <summary>The current language of one engine (two engines side by side may speak two languages).</summary>
public static class LanguageState
{
    static readonly EngineLocal<Language> current = new(Language.Chinese);
    static readonly EngineLocal<int> version = new(0);

    public static Language Current => current.Value;

    /// <summary>Goes up by one at each change of language: a label that said its words at an older one says them again.</summary>
    public static int Version => version.Value;

    /// <summary>
    /// Switches the language and has every component that shows table texts say them again, on active and inactive
    /// objects alike (a label that never woke says the new words when it is first shown).
    /// </summary>
    public static void Set(Language language)
    {
        if (language == current.Value) return;
        current.Value = language;
        version.Value = version.Value + 1;
        if (!Engine.HasCurrent) return;
        foreach (var l in World.FindObjectsOfType<ILanguageListener>(includeInactive: true)) l.OnLanguageChanged();
    }

    /// <summary>"zh" or "en", as the command line and the store say it.</summary>
    public static string Code(Language l) => l == Language.English ? "en" : "zh";

    public static bool TryParse(string? code, out Language language)
    {
        switch (code?.Trim().ToLowerInvariant())
        {
            case "zh": language = Language.Chinese; return true;
            case "en": language = Language.English; return true;
            default: language = Language.Chinese; return false;
        }
    }
}
