using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bluestone.Engine;

/// <summary>
/// The interface of one world: the active canvases and wipe masks, the walk that lays out and orders their elements,
/// pointer routing (<see cref="Process"/>), keyboard and gamepad focus, and the draw list the desktop backend draws.
/// Canvases and masks register themselves while active. <see cref="Process"/> runs at most once per frame.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> Systems = new();

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    // Room for a level's whole interface, so that the first walk during play does not grow the lists.
    private readonly List<Canvas> _roots = new(16);
    private readonly List<WipeMask> _wipes = new();
    private readonly List<UiNode> _nodes = new(256);
    private readonly List<Selectable> _selectables = new(64);
    private readonly List<(Canvas Canvas, int Start, int End)> _rootRanges = new(16);
    private int _registrations;
    private int _walkSerial;
    private int _walkFrame = -1;
    private UiFont? _defaultFont;

    private UiSystem(World world) => _world = world;

    /// <summary>The interface of <paramref name="world"/>.</summary>
    public static UiSystem Of(World world) => Systems.GetValue(world, static w => new UiSystem(w));

    /// <summary>Font for texts without their own (content/fonts/DejaVuSans.ttf, or the system's copy).</summary>
    public UiFont DefaultFont
    {
        get => _defaultFont ??= UiFont.LoadDefault(_world.Resources.ContentRoot);
        set => _defaultFont = value;
    }

    /// <summary>Keyboard and gamepad focus switch (set from the event system).</summary>
    public bool NavigationEnabled { get; set; } = true;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Drawable elements found by the last walk.</summary>
    public int ElementCount => _nodes.Count;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c))
            return;
        c._registration = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(WipeMask m)
    {
        if (!_wipes.Contains(m))
            _wipes.Add(m);
    }

    internal void Unregister(WipeMask m) => _wipes.Remove(m);

    /// <summary>Walks the drawn canvases in order: lays out every element and records drawables and selectables.</summary>
    public void Refresh()
    {
        _walkSerial++;
        _walkFrame = _world.Time.FrameCount;
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (!EngineObject.IsAlive(c) || !c.IsDrawn)
                continue;
            var parent = c.Transform.Parent;
            if (parent is not null && parent.SceneObject.GetComponentInParent<Canvas>() is not null)
                continue;
            // Insertion by (sort order, registration): stable and allocation-free.
            int i = _roots.Count;
            _roots.Add(c);
            while (i > 0 && Before(c, _roots[i - 1]))
            {
                _roots[i] = _roots[i - 1];
                i--;
            }
            _roots[i] = c;
        }
        _nodes.Clear();
        _selectables.Clear();
        _rootRanges.Clear();
        foreach (var root in _roots)
        {
            int start = _nodes.Count;
            Walk(root.SceneObject, root, root.ScaleFactor, 1, true, true);
            _rootRanges.Add((root, start, _nodes.Count));
        }
        if (_focused is not null && !IsCandidate(_focused))
            _focused = null;
        _hovered = FindUp<Selectable>(Raycast(_world.Input.MousePosition)?.SceneObject);
        UpdateStates();
    }

    private static bool Before(Canvas a, Canvas b) => a.sortOrder != b.sortOrder ? a.sortOrder < b.sortOrder : a._registration < b._registration;

    private void Walk(SceneObject o, Canvas canvas, float scale, float alpha, bool blocks, bool interactable)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Parents first: every rectangle of the walk is brought up to date once, top down.
            if (comps[i] is RectTransform rt && !rt.IsDestroyed)
                rt.Refresh(_walkSerial);
            else if (comps[i] is AlphaGroup g && g.Enabled && !g.IsDestroyed)
            {
                if (g.ignoreParentGroups)
                {
                    alpha = g.alpha;
                    blocks = g.blocksRaycasts;
                    interactable = g.interactable;
                }
                else
                {
                    alpha *= g.alpha;
                    blocks &= g.blocksRaycasts;
                    interactable &= g.interactable;
                }
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
                continue;
            if (c is Graphic gr)
            {
                gr.RectTransform.Refresh(_walkSerial);
                _nodes.Add(new UiNode { Graphic = gr, Canvas = canvas, Scale = scale, Alpha = gr._hiddenByToggle ? 0 : alpha, Raycast = blocks && gr.raycastTarget });
            }
            else if (c is Selectable s)
            {
                s._groupsAllow = interactable;
                s._reachable = blocks && alpha > 0;
                s._seenFrame = _walkSerial;
                s._canvas = canvas;
                _selectables.Add(s);
                if (s is Toggle t && EngineObject.IsAlive(t.checkmark))
                    t.checkmark!._hiddenByToggle = !t.IsOn;
            }
        }
        var tr = o.Transform;
        for (int k = 0; k < tr.ChildCount; k++)
            Walk(tr.GetChild(k).SceneObject, canvas, scale, alpha, blocks, interactable);
    }

    /// <summary>The topmost element that catches rays at <paramref name="pixel"/> (y up), from the last walk.</summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Raycast && EngineObject.IsAlive(n.Graphic) && n.Graphic.HitTest(pixel / n.Scale))
                return n.Graphic;
        }
        return null;
    }

    /// <summary>True when some element that catches rays lies under <paramref name="pixel"/> (y up).</summary>
    public bool IsOverElement(Vector2 pixel) => Raycast(pixel) is not null;
}
