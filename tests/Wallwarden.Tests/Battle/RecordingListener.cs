/*
 * Appends the name of each battle callback to a list, so tests can compare order and repeats,
 * while Add puts a new recorder on its own scene object, where GameManager.StartGame finds it.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Battle;

/// <summary>Records the battle events it receives.</summary>
public sealed class RecordingListener : Component, IListener
{
    public readonly List<string> calls = new();
    public void IPlay() => calls.Add("IPlay");
    public void ISuccess() => calls.Add("ISuccess");
    public void IPause() => calls.Add("IPause");
    public void IUnPause() => calls.Add("IUnPause");
    public void IGameOver() => calls.Add("IGameOver");
    public void IOnRespawn() => calls.Add("IOnRespawn");
    public void IOnStopMovingOn() => calls.Add("IOnStopMovingOn");
    public void IOnStopMovingOff() => calls.Add("IOnStopMovingOff");

    public static RecordingListener Add(string name = "Listener") => new SceneObject(name).AddComponent<RecordingListener>();
}
