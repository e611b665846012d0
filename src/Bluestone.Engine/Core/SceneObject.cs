using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A named object in a scene: tag, layer, active flag, a transform in a parent/child tree, and components.
/// Objects that belong to no <see cref="World"/> are prototypes (templates); they never receive lifecycle calls.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name;
        set
        {
            World?.Lookups.Forget(_name, null);
            _name = value;
            World?.Lookups.Forget(value, null);
        }
    }

    private string _name = "";

    /// <summary>A single tag string; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            World?.Lookups.Forget(null, _tag);
            _tag = value;
            World?.Lookups.Forget(null, value);
        }
    }

    private string _tag = "Untagged";

    /// <summary>Layer number 0–31 (physics masks select layers).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            _layer = value;
            World?.Visibility.LayerChanged(this);
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>The world this object lives in, or null for a prototype.</summary>
    public World? World { get; internal set; }

    /// <summary>The scene that owns this object (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                    return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; components below it become active or inactive accordingly.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        World?.Lookups.Forget(this);
        OnHierarchyActivityMaybeChanged(was);
    }

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        if (World is null)
            return;
        bool now = ActiveInHierarchy;
        if (now == wasActive)
            return;
        World.Lifecycle.RefreshSubtree(this, now);
    }

    /// <summary>Adds a component; in a live, active object its created and becoming-active hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (c.SceneObject is not null)
            throw new InvalidOperationException("Component already attached.");
        c.AttachTo(this);
        _components.Add(c);
        World?.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>Attaches an already-configured component without running hooks (used while building objects).</summary>
    internal void AddComponentRaw(Component c)
    {
        c.AttachTo(this);
        _components.Add(c);
    }

    internal void RemoveComponentRaw(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or any descendant (depth-first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var own = o.GetComponent<T>();
        if (own is not null)
            return own;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var ct = t.GetChild(i);
            if (!includeInactive && !ct.SceneObject._activeSelf)
                continue;
            var r = FindInChildren<T>(ct.SceneObject, includeInactive);
            if (r is not null)
                return r;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, in depth-first order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
            CollectInChildren(this, list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type T on this object and its descendants to <paramref name="results"/> (depth-first, allocating nothing).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
            CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        o.GetComponents(list);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var ct = t.GetChild(i);
            if (!includeInactive && !ct.SceneObject._activeSelf)
                continue;
            CollectInChildren(ct.SceneObject, list, includeInactive);
        }
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation <paramref name="method"/> on every component of this object that offers it
    /// (no parameter, or one parameter that accepts <paramref name="argument"/>).
    /// With <paramref name="requireReceiver"/> a missing receiver is logged as an error.
    /// </summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        bool any = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed)
                continue;
            if (MethodCache.TryInvoke(c, method, argument))
                any = true;
        }
        if (!any && requireReceiver)
            Log.Error($"SendMessage {method} has no receiver on '{Name}'.");
    }

    /// <summary>Sends the message to this object and then to its ancestors.</summary>
    public void SendMessageUpwards(string method, object? argument = null)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            t.SceneObject.SendMessage(method, argument);
    }

    /// <summary>Full path from the root, "Root/Child/Name".</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t is not null; t = t.Parent)
                parts.Push(t.SceneObject.Name);
            return string.Join('/', parts);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children)
            c.SceneObject.SetSceneRecursive(scene);
    }

    internal void SetWorldRecursive(World? world)
    {
        World = world;
        world?.Lookups.Forget(Name, Tag);
        foreach (var c in Transform.Children)
            c.SceneObject.SetWorldRecursive(world);
    }

    /// <summary>Creates an empty child object at the parent's origin.</summary>
    public SceneObject CreateChild(string name)
    {
        var o = new SceneObject(name);
        if (World is not null)
        {
            World.AddObject(o, Scene);
        }
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = Vector3.Zero;
        return o;
    }

    public override string ToString() => $"SceneObject({Name})";
}
