namespace Bluestone.Engine;

/// <summary>
/// Base of everything that lives in a <see cref="World"/>: scene objects and components.
/// A destroyed object compares equal to null with <c>==</c> (and is false under <see cref="IsAlive"/>),
/// so game code can keep references and test them after the owner is gone.
/// Pattern matching (<c>is null</c>) sees only real nulls.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyPending;

    /// <summary>True until the object's destruction has taken effect at the end of a frame.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True when <paramref name="o"/> is a real reference to an object that is not destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>
    /// Two real references are equal only when they are the same object (two destroyed objects are not equal to each
    /// other, so collections still find the one asked for); against null, a destroyed object counts as null.
    /// </summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (a is null)
            return b is null || b._destroyed;
        if (b is null)
            return a._destroyed;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is null ? _destroyed : ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
