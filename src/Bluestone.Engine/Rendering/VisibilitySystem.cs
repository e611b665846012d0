using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Keeps the world's drawables, cameras and lights, and once a frame (after the after-frame step, before
/// drawing) works out which drawables some drawing camera sees: a drawable is visible when its world bounds meet
/// the view volume of an active, enabled camera whose culling mask holds the drawable's layer. Changes raise
/// <see cref="Component.OnShownToCamera"/> / <see cref="Component.OnHiddenFromCameras"/> on every active component
/// of the drawable's object. A drawable that is disabled, deactivated or destroyed while visible becomes
/// invisible at once. Runs headless too, with the screen size of <see cref="InputState"/>, so that a replay
/// sees the same notifications with and without a window.
/// <para>
/// The work is incremental. Drawables sit in cells along x and z (levels are long strips, far scenery stands deep behind), each cell with the box of
/// its members; a cell is looked at again only when a camera moved or one of its members moved, came, went or
/// changed layer, and its members are tested one by one only when the cell's box meets a view volume. A drawable
/// is reported moved by its transform. Bounds that change without the transform (live particles, texts) are
/// tested every frame, a particle effect moving between the two as it comes to life and dies out; a mesh renderer
/// whose mesh is swapped or edited while it stands still (or an idle effect given a new start size) is seen again
/// once its cell is looked at.
/// </para>
/// </summary>
public sealed class VisibilitySystem
{
    /// <summary>Width along x and depth along z of one cell of drawables.</summary>
    public const float CellSize = 16f;

    /// <summary>Cells side by side along x in one block.</summary>
    public const int CellsPerBlock = 8;

    private readonly World _world;
    private readonly List<Drawable> _drawables = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Drawable> _becameVisible = new();
    private readonly List<Drawable> _becameInvisible = new();
    private readonly Dictionary<long, VisibilityCell> _cellsByKey = new();
    private readonly Dictionary<long, VisibilityBlock> _blocksByKey = new();
    private readonly List<VisibilityBlock> _blocks = new();
    private readonly List<Drawable> _everyFrame = new();
    private readonly List<Drawable> _visible = new();
    private readonly List<Drawable> _unplaced = new();
    private readonly List<Transform> _moved = new();
    private Frustum[] _frustums = new Frustum[4];
    private int[] _masks = new int[4];
    private Matrix4x4[] _viewProjections = new Matrix4x4[4];
    private int _drawingCameras = -1;

    // How far the drawing cameras have slid and turned (the most any one did, frame by frame) since they last
    // changed projection, mask or number. A view volume that slides by s and turns by a (radians) moves its planes,
    // where they pass within r of the camera, by at most s + r·a: a block found out of view by more than that is
    // still out of view.
    private Quaternion[] _camRotations = new Quaternion[4];
    private Matrix4x4[] _camProjections = new Matrix4x4[4];
    private Vector3[] _camPositions = new Vector3[4];
    private double _slid;
    private double _turned;
    private int _slideRound;

    // Boxes found out of view by less than this are looked at again (room for rounding in the view volumes).
    private const float OutOfViewSlack = 0.05f;

    internal VisibilitySystem(World world) => _world = world;

    public IReadOnlyList<Drawable> Drawables => _drawables;

    /// <summary>The drawables some drawing camera saw in the last pass, in no particular order (the renderer's list).</summary>
    public IReadOnlyList<Drawable> VisibleDrawables => _visible;

    /// <summary>Active cameras in the order they became active (the renderer sorts by depth).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Bumps when a static mesh renderer comes or goes (the renderer rebuilds its merged batches).</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Blocks of cells whose box was tested against the view volumes in the last pass (diagnostics and tests).</summary>
    public int BlocksTested { get; private set; }

    /// <summary>Cells of drawables looked at in the last pass (diagnostics and tests).</summary>
    public int CellsTested { get; private set; }

    /// <summary>Transforms of drawables that moved before the last pass.</summary>
    public int MovedTransforms { get; private set; }

    /// <summary>Drawables that moved out of view in the last pass without their box being worked out (they slid along inside their cell's box).</summary>
    public int SlidUnseen { get; private set; }

    /// <summary>Drawables tested one by one against the view volumes in the last pass.</summary>
    public int DrawablesTested { get; private set; }

    /// <summary>The first active directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in _lights)
            {
                if (l.kind == LightKind.Directional)
                    return l;
            }
            return null;
        }
    }

    internal void StaticChanged() => StaticVersion++;

    internal void Add(Drawable d)
    {
        if (d._visibilityIndex >= 0)
            return;
        d._visibilityIndex = _drawables.Count;
        _drawables.Add(d);
        if (!d.BoundsFollowTransform)
        {
            d._everyFrameIndex = _everyFrame.Count;
            _everyFrame.Add(d);
            return;
        }
        // Placed at the next pass: code that adds a renderer to a live object sets its mesh right after.
        d.Transform._visibilityWatchers++;
        _unplaced.Add(d);
        // An idle effect comes to life in play: room for it among those tested every frame is made now.
        if (d is ParticleEmitter && _everyFrame.Capacity < _drawables.Count)
            _everyFrame.EnsureCapacity(_drawables.Count);
    }

    internal void Remove(Drawable d)
    {
        int i = d._visibilityIndex;
        if (i < 0)
            return;
        int last = _drawables.Count - 1;
        _drawables[i] = _drawables[last];
        _drawables[i]._visibilityIndex = i;
        _drawables.RemoveAt(last);
        d._visibilityIndex = -1;
        if (d._everyFrameIndex >= 0)
        {
            RemoveEveryFrame(d);
        }
        else
        {
            d.Transform._visibilityWatchers--;
            if (d._cell is not null)
                d._cell.Remove(d);
            else
                _unplaced.Remove(d);
        }
        if (d.IsVisible)
        {
            d.IsVisible = false;
            RemoveVisible(d);
            Raise(d, false);
        }
    }

    /// <summary>
    /// A drawable's answer to <see cref="Drawable.BoundsFollowTransform"/> changed (a particle effect came to life
    /// or died out): it moves between the drawables tested every frame and those placed in cells.
    /// </summary>
    internal void BoundsModeChanged(Drawable d)
    {
        if (d._visibilityIndex < 0)
            return;
        bool follows = d.BoundsFollowTransform;
        if (follows == (d._everyFrameIndex < 0))
            return;
        if (follows)
        {
            RemoveEveryFrame(d);
            d.Transform._visibilityWatchers++;
            _unplaced.Add(d);
            return;
        }
        d.Transform._visibilityWatchers--;
        if (d._cell is not null)
            d._cell.Remove(d);
        else
            _unplaced.Remove(d);
        d._everyFrameIndex = _everyFrame.Count;
        _everyFrame.Add(d);
    }

    private void RemoveEveryFrame(Drawable d)
    {
        SwapRemove(_everyFrame, d._everyFrameIndex, static (x, i) => x._everyFrameIndex = i);
        d._everyFrameIndex = -1;
    }

    private void RemoveVisible(Drawable d)
    {
        SwapRemove(_visible, d._visibleIndex, static (x, i) => x._visibleIndex = i);
        d._visibleIndex = -1;
    }

    // Takes item i out by moving the last one into its place (which is told its new index).
    private static void SwapRemove(List<Drawable> list, int i, Action<Drawable, int> setIndex)
    {
        int last = list.Count - 1;
        list[i] = list[last];
        setIndex(list[i], i);
        list.RemoveAt(last);
    }

    /// <summary>A watched transform (or one of its ancestors) moved: its drawables are placed again at the next pass.</summary>
    internal void TransformMoved(Transform t)
    {
        t._visibilityQueued = true;
        _moved.Add(t);
    }

    /// <summary>An object changed layer: the cameras that see its drawables may differ.</summary>
    internal void LayerChanged(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Drawable { _cell: { } cell })
                cell.MarkChanged(boundsToo: true);
        }
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!_lights.Contains(l))
            _lights.Add(l);
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);

    /// <summary>True when some enabled camera that draws layer <paramref name="layer"/> would see <paramref name="box"/>.</summary>
    public bool IsSeen(Aabb box, int layer)
    {
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled && c.SeesLayer(layer) && c.Frustum.Intersects(box))
                return true;
        }
        return false;
    }

    internal void Update()
    {
        bool camerasChanged = GatherCameras();
        int nc = _drawingCameras;
        CellsTested = 0;
        BlocksTested = 0;
        DrawablesTested = 0;
        _becameVisible.Clear();
        _becameInvisible.Clear();

        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t._visibilityQueued = false;
            var comps = t.SceneObject._components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Drawable { _cell: not null } d)
                    Place(d);
            }
        }
        MovedTransforms = _moved.Count;
        SlidUnseen = _slidUnseen;
        _slidUnseen = 0;
        _moved.Clear();
        // A scene load (or a big build) brings many drawables at once; a few effect copies made in play do not
        // call for making room again.
        bool placedMany = _unplaced.Count >= ReserveAfter;
        for (int i = 0; i < _unplaced.Count; i++)
            Place(_unplaced[i]);
        _unplaced.Clear();
        if (placedMany)
            Reserve();

        for (int b = 0; b < _blocks.Count; b++)
        {
            var block = _blocks[b];
            if (!camerasChanged && !block.Changed)
                continue;
            // Nothing in it changed, and it holds nothing or the cameras have not moved far enough to reach it.
            if (!block.Changed && (block.Empty || (block.OutOfViewRound == _slideRound && StillOutOfView(block))))
                continue;
            block.Changed = false;
            block.OutOfViewRound = -1;
            if (!block.RefreshBounds())
                continue;
            var cells = block.Cells;
            BlocksTested++;
            if (!Meets(block.Bounds, block.LayerBits, nc))
            {
                block.OutOfViewRound = _slideRound;
                block.OutOfViewBy = Separation(block.Bounds, block.LayerBits, nc) - OutOfViewSlack;
                block.OutOfViewSlid = _slid;
                block.OutOfViewTurned = _turned;
                block.OutOfViewReach = Reach(block.Bounds, nc);
                for (int c = 0; c < cells.Count; c++)
                {
                    var cell = cells[c];
                    cell.Changed = false;
                    cell.InView = false;
                    if (cell.VisibleCount > 0)
                        HideAll(cell);
                }
                continue;
            }
            for (int c = 0; c < cells.Count; c++)
            {
                var cell = cells[c];
                if (!camerasChanged && !cell.Changed)
                    continue;
                cell.Changed = false;
                if (cell.Members.Count == 0)
                    continue;
                CellsTested++;
                cell.InView = Meets(cell.Bounds, cell.LayerBits, nc);
                if (!cell.InView)
                {
                    if (cell.VisibleCount > 0)
                        HideAll(cell);
                    continue;
                }
                TestMembers(cell, nc);
            }
        }

        for (int i = 0; i < _everyFrame.Count; i++)
        {
            var d = _everyFrame[i];
            SetSeen(d, Seen(d, d.WorldBounds, nc));
        }
        DrawablesTested += _everyFrame.Count;

        // Raised after the pass, so that hooks may add, remove or move drawables freely.
        foreach (var d in _becameInvisible)
            Raise(d, false);
        foreach (var d in _becameVisible)
        {
            if (d._visibilityIndex >= 0 && d.IsVisible)
                Raise(d, true);
        }
    }

    private bool Meets(Aabb box, int layerBits, int cameras)
    {
        for (int k = 0; k < cameras; k++)
        {
            if ((_masks[k] & layerBits) != 0 && _frustums[k].Intersects(box))
                return true;
        }
        return false;
    }

    private bool StillOutOfView(VisibilityBlock block)
    {
        double slid = _slid - block.OutOfViewSlid;
        double turned = _turned - block.OutOfViewTurned;
        return slid + (block.OutOfViewReach + slid) * turned < block.OutOfViewBy;
    }

    /// <summary>The farthest any point of <paramref name="box"/> is from a drawing camera.</summary>
    private double Reach(Aabb box, int cameras)
    {
        double most = 0;
        for (int k = 0; k < cameras; k++)
        {
            var d = Vector3.Abs(box.Center - _camPositions[k]) + box.Extents;
            most = System.Math.Max(most, d.Length());
        }
        return most;
    }

    /// <summary>The angle in radians between two orientations.</summary>
    private static double Turn(Quaternion a, Quaternion b)
    {
        double dot = System.Math.Abs((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W);
        double la = System.Math.Sqrt((double)a.X * a.X + (double)a.Y * a.Y + (double)a.Z * a.Z + (double)a.W * a.W);
        double lb = System.Math.Sqrt((double)b.X * b.X + (double)b.Y * b.Y + (double)b.Z * b.Z + (double)b.W * b.W);
        double c = System.Math.Clamp(dot / (la * lb), 0, 1);
        // acos is coarse near 1; the half-angle from the sine side keeps small turns exact enough, doubled for safety.
        double half = System.Math.Atan2(System.Math.Sqrt(System.Math.Max(0, 1 - c * c)), c);
        return 2 * half * 2 + 1e-6;
    }

    /// <summary>How far <paramref name="box"/> is out of every drawing camera's view (cameras that never draw its layers do not count).</summary>
    private float Separation(Aabb box, int layerBits, int cameras)
    {
        float least = float.PositiveInfinity;
        for (int k = 0; k < cameras; k++)
        {
            if ((_masks[k] & layerBits) != 0)
                least = MathF.Min(least, _frustums[k].Separation(box));
        }
        return least;
    }

    private void HideAll(VisibilityCell cell)
    {
        var members = cell.Members;
        for (int m = 0; m < members.Count; m++)
        {
            var d = members[m];
            if (d.IsVisible)
            {
                SetSeen(d, false);
                cell.CountVisible(-1);
            }
        }
    }

    private void TestMembers(VisibilityCell cell, int cameras)
    {
        var members = cell.Members;
        bool boxChanged = false;
        for (int m = 0; m < members.Count; m++)
        {
            var d = members[m];
            // A renderer whose mesh changed in place gets its new box here.
            var before = d._placedBounds;
            var box = d.PlaceExactly();
            if (box != before)
                boxChanged = true;
            bool seen = Seen(d, box, cameras);
            if (seen != d.IsVisible)
            {
                SetSeen(d, seen);
                cell.CountVisible(seen ? 1 : -1);
            }
        }
        DrawablesTested += members.Count;
        if (boxChanged)
            cell.MarkChanged(boundsToo: true);
    }

    /// <summary>Reads the drawing cameras' view volumes; true when they differ from the last pass.</summary>
    private bool GatherCameras()
    {
        if (_frustums.Length < _cameras.Count)
        {
            Array.Resize(ref _frustums, _cameras.Count * 2);
            Array.Resize(ref _masks, _cameras.Count * 2);
            Array.Resize(ref _viewProjections, _cameras.Count * 2);
            Array.Resize(ref _camRotations, _cameras.Count * 2);
            Array.Resize(ref _camProjections, _cameras.Count * 2);
            Array.Resize(ref _camPositions, _cameras.Count * 2);
        }
        bool changed = false, turned = false; // turned: a new projection, mask or set of cameras
        float slide = 0f;
        double turn = 0;
        int n = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.IsActiveAndEnabled || cam.cullingMask == 0)
                continue;
            var vp = cam.ViewProjectionMatrix;
            if (n >= _drawingCameras || vp != _viewProjections[n] || cam.cullingMask != _masks[n])
            {
                changed = true;
                var rotation = cam.Transform.Rotation;
                var projection = cam.ProjectionMatrix;
                var position = cam.Transform.Position;
                if (n >= _drawingCameras || cam.cullingMask != _masks[n] || projection != _camProjections[n])
                {
                    turned = true;
                }
                else
                {
                    slide = MathF.Max(slide, Vector3.Distance(position, _camPositions[n]));
                    if (rotation != _camRotations[n])
                        turn = System.Math.Max(turn, Turn(rotation, _camRotations[n]));
                }
                _camRotations[n] = rotation;
                _camProjections[n] = projection;
                _camPositions[n] = position;
                _viewProjections[n] = vp;
                _masks[n] = cam.cullingMask;
                _frustums[n] = new Frustum(vp);
            }
            n++;
        }
        turned |= n != _drawingCameras;
        changed |= turned;
        _drawingCameras = n;
        if (turned)
        {
            _slideRound++;
            _slid = 0;
            _turned = 0;
        }
        else
        {
            _slid += slide;
            _turned += turn;
        }
        return changed;
    }

    private bool Seen(Drawable d, Aabb box, int cameras)
    {
        int layer = d.SceneObject.Layer;
        int bit = (uint)layer < 32 ? 1 << layer : 0;
        for (int i = 0; i < cameras; i++)
        {
            if ((_masks[i] & bit) != 0 && _frustums[i].Intersects(box))
                return true;
        }
        return false;
    }

    private void SetSeen(Drawable d, bool seen)
    {
        if (seen == d.IsVisible)
            return;
        d.IsVisible = seen;
        (seen ? _becameVisible : _becameInvisible).Add(d);
        if (seen)
        {
            d._visibleIndex = _visible.Count;
            _visible.Add(d);
        }
        else
        {
            RemoveVisible(d);
        }
        if (seen && d._sleepers is { Count: > 0 } sleepers)
        {
            for (int i = sleepers.Count - 1; i >= 0; i--)
            {
                if (i < sleepers.Count)
                    sleepers[i].Wake();
            }
        }
    }

    /// <summary>Puts a drawable into the cell of its current bounds.</summary>
    private int _slidUnseen;

    private void Place(Drawable d)
    {
        var cell = d._cell;
        // A part sliding along with its parent out of view: while the box it has slid to is still inside its cell's
        // box, nothing can be seen of it and its world matrix can wait.
        if (cell is { InView: false, BoundsDirty: false } && d._anchor.Slid(d, d._placedBounds, out var slid) && Holds(cell.Bounds, slid))
        {
            d._placedStale = true;
            _slidUnseen++;
            return;
        }
        var box = d.PlaceExactly();
        int x = Index(box.Center.X), z = Index(box.Center.Z);
        long key = Key(x, z);
        if (cell is not null && cell.Key == key)
        {
            // Moving within its cell's box (a platform going to and fro): the box stays as it is. A cell no camera
            // meets is left alone - nothing in that box can be seen - and one in view only has its members tested.
            if (!cell.BoundsDirty && Holds(cell.Bounds, box))
            {
                if (cell.InView)
                    cell.MarkChanged(boundsToo: false);
                return;
            }
            cell.MemberLeftBox();
            return;
        }
        cell?.Remove(d);
        CellAt(x, z).Add(d);
    }

    /// <summary>
    /// After drawables came (a scene load): makes room for what play moves around, so that steady frames allocate
    /// nothing. Along every depth band that holds something that can move, the cells from one end of the band to
    /// the other (and two beyond) exist, each with room for such drawables, and the pass's lists have room for every
    /// drawable.
    /// </summary>
    private void Reserve()
    {
        _becameVisible.EnsureCapacity(_drawables.Count);
        _becameInvisible.EnsureCapacity(_drawables.Count);
        _visible.EnsureCapacity(_drawables.Count);
        _moved.EnsureCapacity(_drawables.Count);
        _everyFrame.EnsureCapacity(_drawables.Count);
        _unplaced.EnsureCapacity(_drawables.Count);
        _bands.Clear();
        foreach (var cell in _cellsByKey.Values)
        {
            int x = (int)(cell.Key >> 32), z = (int)(uint)cell.Key;
            int movers = 0;
            foreach (var d in cell.Members)
            {
                if (d is not MeshRenderer { isStatic: true })
                    movers++;
            }
            if (_bands.TryGetValue(z, out var band))
                _bands[z] = (System.Math.Min(band.MinX, x), System.Math.Max(band.MaxX, x), band.Movers + movers);
            else
                _bands[z] = (x, x, movers);
        }
        // What stands at the boundary of two bands (z = 0) goes back and forth between them: the bands beside one
        // with movers get the same room, over the whole stretch any of them spans.
        int minX = int.MaxValue, maxX = int.MinValue, allMovers = 0;
        _moverBands.Clear();
        foreach (var (z, band) in _bands)
        {
            if (band.Movers == 0)
                continue;
            minX = System.Math.Min(minX, band.MinX);
            maxX = System.Math.Max(maxX, band.MaxX);
            allMovers += band.Movers;
            for (int dz = -1; dz <= 1; dz++)
            {
                if (!_moverBands.Contains(z + dz))
                    _moverBands.Add(z + dz);
            }
        }
        int room = System.Math.Min(allMovers, MoverRoom);
        foreach (int z in _moverBands)
        {
            for (int x = minX - 2; x <= maxX + 2; x++)
            {
                var cell = CellAt(x, z);
                cell.Members.EnsureCapacity(cell.Members.Count + room);
            }
        }
    }

    private readonly List<int> _moverBands = new();

    private readonly Dictionary<int, (int MinX, int MaxX, int Movers)> _bands = new();

    // Room kept in every cell of a band for drawables that can move in (most that could never do).
    private const int MoverRoom = 64;

    private const int ReserveAfter = 16;

    private VisibilityCell CellAt(int x, int z)
    {
        long key = Key(x, z);
        if (_cellsByKey.TryGetValue(key, out var cell))
            return cell;
        long blockKey = Key((int)System.Math.Floor(x / (double)CellsPerBlock), z);
        if (!_blocksByKey.TryGetValue(blockKey, out var block))
        {
            block = new VisibilityBlock();
            _blocksByKey[blockKey] = block;
            _blocks.Add(block);
        }
        cell = new VisibilityCell(key, block);
        _cellsByKey[key] = cell;
        return cell;
    }

    private static bool Holds(Aabb outer, Aabb inner)
    {
        var d = Vector3.Abs(inner.Center - outer.Center) + inner.Extents;
        return d.X <= outer.Extents.X && d.Y <= outer.Extents.Y && d.Z <= outer.Extents.Z;
    }

    /// <summary>A cell (or block) by its stretch of x and its depth band of z (far scenery is kept apart from the level).</summary>
    private static long Key(int x, int z) => (long)x << 32 | (uint)z;

    private static int Index(float v)
    {
        float k = MathF.Floor(v / CellSize);
        return float.IsFinite(k) ? (int)System.Math.Clamp(k, -1e9f, 1e9f) : 0;
    }

    private void Raise(Drawable d, bool visible)
    {
        var o = d.SceneObject;
        if (o.IsDestroyed)
            return;
        int n = o._components.Count;
        // Pooled, because a hook may deactivate another drawable and so raise again from inside this loop.
        var scratch = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        o._components.CopyTo(scratch);
        for (int i = 0; i < n; i++)
        {
            var c = scratch[i];
            scratch[i] = null!;
            if (!c.IsActiveAndEnabled)
                continue;
            if (visible)
                _world.Invoke(c, static x => x.OnShownToCamera(), "became visible");
            else
                _world.Invoke(c, static x => x.OnHiddenFromCameras(), "became invisible");
        }
        System.Buffers.ArrayPool<Component>.Shared.Return(scratch);
    }
}
