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

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a._destroyed;
        bool bNull = b is null || b._destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && _destroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
