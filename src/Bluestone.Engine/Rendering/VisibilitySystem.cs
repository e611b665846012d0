namespace Bluestone.Engine;

/// <summary>
/// Keeps the world's drawables, cameras and lights, and once a frame (after the after-frame step, before
/// drawing) works out which drawables some enabled camera sees: a drawable is visible when its world bounds meet
/// the view volume of a camera whose culling mask holds the drawable's layer. Changes raise
/// <see cref="Component.OnShownToCamera"/> / <see cref="Component.OnHiddenFromCameras"/> on every active component
/// of the drawable's object. A drawable that is disabled, deactivated or destroyed while visible becomes
/// invisible at once. Runs headless too, with the screen size of <see cref="InputState"/>.
/// </summary>
public sealed class VisibilitySystem
{
    private readonly World _world;
    private readonly List<Drawable> _drawables = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Drawable> _becameVisible = new();
    private readonly List<Drawable> _becameInvisible = new();
    private Frustum[] _frustums = new Frustum[4];
    private int[] _masks = new int[4];

    internal VisibilitySystem(World world) => _world = world;

    public IReadOnlyList<Drawable> Drawables => _drawables;

    /// <summary>Active cameras in the order they became active (the renderer sorts by depth).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Bumps when a static mesh renderer comes or goes (the renderer rebuilds its merged batches).</summary>
    public int StaticVersion { get; private set; }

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
        if (d.IsVisible)
        {
            d.IsVisible = false;
            Raise(d, false);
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
            if (c.SeesLayer(layer) && c.Frustum.Intersects(box))
                return true;
        }
        return false;
    }

    internal void Update()
    {
        if (_drawables.Count == 0)
            return;
        int nc = _cameras.Count;
        if (_frustums.Length < nc)
        {
            _frustums = new Frustum[nc * 2];
            _masks = new int[nc * 2];
        }
        for (int i = 0; i < nc; i++)
        {
            _frustums[i] = _cameras[i].Frustum;
            _masks[i] = _cameras[i].cullingMask;
        }
        _becameVisible.Clear();
        _becameInvisible.Clear();
        foreach (var d in _drawables)
        {
            bool seen = false;
            int layer = d.SceneObject.Layer;
            int bit = (uint)layer < 32 ? 1 << layer : 0;
            if (nc > 0)
            {
                var box = d.WorldBounds;
                for (int i = 0; i < nc && !seen; i++)
                    seen = (_masks[i] & bit) != 0 && _frustums[i].Intersects(box);
            }
            if (seen != d.IsVisible)
            {
                d.IsVisible = seen;
                (seen ? _becameVisible : _becameInvisible).Add(d);
            }
        }
        // Raised after the pass, so that hooks may add, remove or move drawables freely.
        foreach (var d in _becameInvisible)
            Raise(d, false);
        foreach (var d in _becameVisible)
        {
            if (d._visibilityIndex >= 0 && d.IsVisible)
                Raise(d, true);
        }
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
