using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// Keeps a label in the player's language: it shows a table text (or words made from table texts) and says them
/// again when the language changes, at once if the label is up, or when it is next shown.
/// </summary>
public sealed class LocalizedLabel : Component, ILanguageListener
{
    public UIText? label;
    /// <summary>A text drawn in the world (over a slot on the wall), kept in the language instead of <see cref="label"/>.</summary>
    public WorldText? worldLabel;
    /// <summary>The table text shown.</summary>
    public PlayerText? text;
    /// <summary>Words made from table texts (a chapter and its world's name), used instead of <see cref="text"/> when set.</summary>
    public Func<string>? compose;

    int saidAt = -1;

    protected internal override void Awake()
    {
        if (worldLabel == null) label ??= GetComponent<UIText>();
        Say();
    }

    protected internal override void OnEnable()
    {
        if (saidAt != LanguageState.Version) Say();
    }

    public void OnLanguageChanged() => Say();

    /// <summary>Puts the current language's words on the label.</summary>
    public void Say()
    {
        if (label == null && worldLabel == null) return;
        string? words = compose != null ? compose() : text?.ToString();
        if (words != null)
        {
            if (label != null) label.text = words;
            if (worldLabel != null) worldLabel.text = words;
        }
        saidAt = LanguageState.Version;
    }

    /// <summary>Makes <paramref name="label"/> show <paramref name="text"/> in the player's language from now on.</summary>
    public static LocalizedLabel On(UIText label, PlayerText text)
    {
        var l = label.gameObject.AddComponent<LocalizedLabel>();
        l.label = label;
        l.text = text;
        l.Say();
        return l;
    }

    /// <summary>Makes <paramref name="label"/> show what <paramref name="compose"/> makes in the player's language from now on.</summary>
    public static LocalizedLabel On(UIText label, Func<string> compose)
    {
        var l = label.gameObject.AddComponent<LocalizedLabel>();
        l.label = label;
        l.compose = compose;
        l.Say();
        return l;
    }

    /// <summary>Makes the world text <paramref name="label"/> show what <paramref name="compose"/> makes in the player's language from now on.</summary>
    public static LocalizedLabel On(WorldText label, Func<string> compose)
    {
        var l = label.gameObject.AddComponent<LocalizedLabel>();
        l.worldLabel = label;
        l.compose = compose;
        l.Say();
        return l;
    }
}
