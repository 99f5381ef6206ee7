namespace Wallwarden.Platform;

/// <summary>
/// A static value that every engine keeps for itself: the static name stays (<c>GameManager.Instance</c>),
/// the value lives on the current engine, so two engines side by side never see each other's.
/// Read with no engine running, it gives its initial value; writing then is an error.
/// </summary>
public sealed class EngineLocal<T>
{
    readonly int slot = EngineLocalSlots.Allocate();
    readonly T initial;

    public EngineLocal(T initial) { this.initial = initial; }

    /// <summary>The current engine's value.</summary>
    public T Value
    {
        // read every frame by many components (GameManager.Instance ...): the common case is a few loads
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var e = Engine.CurrentOrNull;
            if (e == null) return initial;
            var cells = e.locals;
            // only this name ever stores into its slot, and always a Holder
            if ((uint)slot < (uint)cells.Length && cells[slot] is { } h) return System.Runtime.CompilerServices.Unsafe.As<Holder>(h).value;
            return initial;
        }
        set => Cell(Engine.Current).value = value;
    }

    sealed class Holder { public T value = default!; }

    Holder Cell(Engine e)
    {
        var cells = e.locals;
        if ((uint)slot < (uint)cells.Length && cells[slot] is Holder h) return h;
        var fresh = new Holder { value = initial };
        e.SetLocal(slot, fresh);
        return fresh;
    }
}

/// <summary>Numbers the engine-local names as their declaring types load; the number is a fact of the program, not of an engine.</summary>
static class EngineLocalSlots
{
    static int count;
    public static int Allocate() => Interlocked.Increment(ref count) - 1;
}
