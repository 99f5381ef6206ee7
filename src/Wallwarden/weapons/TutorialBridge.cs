using Wallwarden.Platform;

namespace Wallwarden.Weapons;

/// <summary>What the throwable buttons need of the first-level lesson on throwables.</summary>
public interface IThrowablesLesson
{
    /// <summary>True from the start of the lesson until it is closed.</summary>
    bool isWorking { get; }
    void Close();
}

/// <summary>
/// Where the lesson announces itself, so that the throwable buttons can close it when the player starts
/// dragging; scenes without a lesson leave it empty.
/// </summary>
public static class TutorialBridge
{
    static readonly EngineLocal<IThrowablesLesson?> lesson = new(null);
    public static IThrowablesLesson? Lesson { get => lesson.Value; set => lesson.Value = value; }

    /// <summary>The lesson of the running scene, or null (a lesson of an unloaded scene no longer counts).</summary>
    public static IThrowablesLesson? Current => Lesson is Component c && !c.Exists ? null : Lesson;

    /// <summary>Closes the lesson when it is working.</summary>
    public static void CloseIfWorking()
    {
        var l = Current;
        if (l != null && l.isWorking) l.Close();
    }
}
