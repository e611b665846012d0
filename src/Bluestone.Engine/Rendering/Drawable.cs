namespace Bluestone.Engine;

/// <summary>
/// A component that puts something on screen (meshes, particles, 3D text). The visibility pass tests its
/// world bounds against every enabled camera that draws its object's layer, and tells the object's components
/// when it becomes visible to some camera and when no camera sees it any more.
/// </summary>
public abstract class Drawable : Component
{
    internal int _visibilityIndex = -1;
    internal int _everyFrameIndex = -1;
    internal VisibilityCell? _cell;
    internal int _cellIndex = -1;
    internal Aabb _placedBounds;

    /// <summary>What <see cref="_placedBounds"/> hung on when it was worked out.</summary>
    internal PlacementAnchor _anchor;

    /// <summary>Moved since <see cref="_placedBounds"/> was worked out (its box is known to be inside its cell's box only).</summary>
    internal bool _placedStale;

    /// <summary>Works out the box afresh and keeps it as the placed box.</summary>
    internal Aabb PlaceExactly()
    {
        var box = WorldBounds;
        _placedBounds = box;
        _anchor.Record(this);
        _placedStale = false;
        return box;
    }
    internal int _visibleIndex = -1;

    /// <summary>Components asleep until this drawable is seen (<see cref="Component.SleepUntilSeen"/>).</summary>
    internal List<Component>? _sleepers;

    /// <summary>Some enabled camera saw it in the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world-space box that holds everything it draws.</summary>
    public abstract Aabb WorldBounds { get; }

    /// <summary>
    /// True when <see cref="WorldBounds"/> changes only when the transform moves (the visibility pass then looks at
    /// it again only after a move); false for drawables whose box changes on its own, which are tested every frame.
    /// </summary>
    protected internal virtual bool BoundsFollowTransform => true;

    protected internal override void OnActivate() => World.Visibility.Add(this);

    protected internal override void OnDeactivate() => World.Visibility.Remove(this);
}
