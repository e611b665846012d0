using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The drawables whose bounds' centres fall in one stretch of x and depth band of z, with the box around all of
/// them and the layers they are on, so that a stretch no camera sees is passed over as a whole. Cells side by side
/// form a <see cref="VisibilityBlock"/>, looked at first.
/// </summary>
internal sealed class VisibilityCell
{
    public VisibilityCell(long key, VisibilityBlock block)
    {
        Key = key;
        Block = block;
        block.Cells.Add(this);
    }

    public long Key { get; }

    public VisibilityBlock Block { get; }

    public List<Drawable> Members { get; } = new();

    public Aabb Bounds { get; private set; }

    /// <summary>Bits of the members' layers.</summary>
    public int LayerBits { get; private set; }

    /// <summary>Members visible now (kept exact: a cell with none is skipped when it goes out of view).</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Something in the cell came, went, moved or changed layer since the last look.</summary>
    public bool Changed { get; set; } = true;

    public bool BoundsDirty { get; private set; } = true;

    /// <summary>Its box met a drawing camera at the last look.</summary>
    public bool InView { get; set; }

    /// <summary>
    /// A member moved out of the box: from now on the box is made <see cref="MoverRoom"/> larger on every side, so
    /// that a platform going to and fro stays inside it for a good while instead of calling for a new box (and a
    /// new look at its whole block) every frame. A larger box only makes the cell count as seen a little earlier;
    /// its members are still tested one by one.
    /// </summary>
    public bool HasMovers { get; private set; }

    /// <summary>How much larger than its members the box of a cell with movers is, on every side.</summary>
    public const float MoverRoom = 2f;

    public void MarkChanged(bool boundsToo)
    {
        Changed = true;
        BoundsDirty |= boundsToo;
        Block.MarkChanged(boundsToo);
    }

    /// <summary>A member moved out of the cell's box.</summary>
    public void MemberLeftBox()
    {
        HasMovers = true;
        MarkChanged(boundsToo: true);
    }

    /// <summary>A member became visible (+1) or invisible (−1).</summary>
    public void CountVisible(int delta)
    {
        VisibleCount += delta;
        Block.VisibleCount += delta;
    }

    public void Add(Drawable d)
    {
        d._cell = this;
        d._cellIndex = Members.Count;
        Members.Add(d);
        if (d.IsVisible)
            CountVisible(1);
        MarkChanged(boundsToo: true);
    }

    public void Remove(Drawable d)
    {
        int i = d._cellIndex, last = Members.Count - 1;
        Members[i] = Members[last];
        Members[i]._cellIndex = i;
        Members.RemoveAt(last);
        d._cell = null;
        d._cellIndex = -1;
        if (d.IsVisible)
            CountVisible(-1);
        MarkChanged(boundsToo: true);
    }

    public void RecomputeBounds()
    {
        BoundsDirty = false;
        LayerBits = 0;
        if (Members.Count == 0)
            return;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int bits = 0;
        for (int i = 0; i < Members.Count; i++)
        {
            var d = Members[i];
            var b = d._placedStale ? d.PlaceExactly() : d._placedBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            int layer = d.SceneObject.Layer;
            bits |= (uint)layer < 32 ? 1 << layer : 0;
        }
        if (HasMovers)
        {
            min -= new Vector3(MoverRoom);
            max += new Vector3(MoverRoom);
        }
        Bounds = Aabb.FromMinMax(min, max);
        LayerBits = bits;
    }
}

/// <summary>Neighbouring cells of one depth band: the first, coarse test of the visibility pass.</summary>
internal sealed class VisibilityBlock
{
    public List<VisibilityCell> Cells { get; } = new();

    public Aabb Bounds { get; private set; }

    public int LayerBits { get; private set; }

    /// <summary>Visible drawables in all its cells.</summary>
    public int VisibleCount { get; set; }

    public bool Changed { get; set; } = true;

    public bool BoundsDirty { get; private set; } = true;

    /// <summary>No cell of it held a drawable at the last look (a member coming in marks it changed).</summary>
    public bool Empty { get; private set; }

    /// <summary>
    /// Out of every view when last looked at, by <see cref="OutOfViewBy"/>, with the cameras' slide and turn totals
    /// then and the farthest its box was from a camera: while the cameras, in the same round of moves
    /// (<see cref="OutOfViewRound"/>, no new projection), have not moved enough since to reach it, it is still out
    /// of view and need not be looked at again.
    /// </summary>
    public int OutOfViewRound = -1;

    public double OutOfViewBy;

    public double OutOfViewSlid;

    public double OutOfViewTurned;

    public double OutOfViewReach;

    public void MarkChanged(bool boundsToo)
    {
        Changed = true;
        BoundsDirty |= boundsToo;
    }

    /// <summary>Brings the boxes of its cells and its own up to date; false when it holds no drawable.</summary>
    public bool RefreshBounds()
    {
        if (!BoundsDirty)
        {
            Empty = LayerBits == 0 && !HasMembers();
            return !Empty;
        }
        BoundsDirty = false;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int bits = 0;
        bool any = false;
        for (int i = 0; i < Cells.Count; i++)
        {
            var c = Cells[i];
            if (c.BoundsDirty)
                c.RecomputeBounds();
            if (c.Members.Count == 0)
                continue;
            any = true;
            min = Vector3.Min(min, c.Bounds.Min);
            max = Vector3.Max(max, c.Bounds.Max);
            bits |= c.LayerBits;
        }
        Bounds = any ? Aabb.FromMinMax(min, max) : default;
        LayerBits = bits;
        Empty = !any;
        return any;
    }

    private bool HasMembers()
    {
        for (int i = 0; i < Cells.Count; i++)
        {
            if (Cells[i].Members.Count > 0)
                return true;
        }
        return false;
    }
}
