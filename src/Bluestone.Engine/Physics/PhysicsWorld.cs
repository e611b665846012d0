using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Bluestone.Engine;

/// <summary>
/// Collision queries, trigger volumes, solid contacts and rigid bodies of one world.
/// <para>
/// Solid colliders live in the simulation's tree (static ones as static bodies), trigger volumes in a tree of their
/// own. Colliders follow their object's transform: a transform carrying colliders tells the physics world when it
/// moves (or a parent does), and the next query or step brings those colliders to the new pose (checked against
/// <see cref="Transform.Version"/>), so moving and rotating platforms are current even between two queries of one
/// frame. Shape settings (size, radius, centre…) changed at run time take effect at once after
/// <see cref="Collider.RefreshShape"/>; without it they are found by a round robin of the physics steps
/// (<see cref="ShapeChecksPerStep"/> colliders per step), or by the next query for colliders added in this frame.
/// A character controller's height, radius and centre are read at every move.
/// </para>
/// <para>
/// Trigger contacts are owned by the moving party — a character controller, or a collider on a rigid body — and are
/// evaluated for controllers at the end of every <see cref="CharacterController.Move"/> and at every physics step,
/// for bodies at every physics step. A teleport is therefore seen at the next move or step, whichever comes first.
/// A move or a body's step that passes right through a volume (too fast to be seen inside it) gets an enter and a
/// leave for it all the same.
/// Both parties are told, the level object first and the moving one second. A trigger contact ends (leave delivered
/// at once) when either collider is disabled, destroyed, or switched between trigger and solid; a switch back is
/// picked up at the next check. Contacts between colliders of a scene being unloaded are dropped silently.
/// </para>
/// <para>
/// Solid contacts (<see cref="Component.OnContactBegan"/>/<see cref="Component.OnContactEnded"/>) are reported
/// to both parties, level object first: between rigid bodies and anything solid (from the simulation), and between
/// a character controller and every solid collider its moves touch (begins at the first move that touches it, ends
/// at the first move that does not). The controller's own object also gets <see cref="Component.OnControllerHit"/>
/// for every hit of every move.
/// </para>
/// <para>
/// The parts: queries (PhysicsWorld.Queries.cs), ignored pairs (.Pairs.cs), colliders and bodies joining and leaving
/// (.Registration.cs), colliders following their transforms (.TransformSync.cs), the step of rigid bodies
/// (.Bodies.cs) and the debug view (.Debug.cs). <see cref="SolidContactBook"/> and <see cref="TriggerContactBook"/>
/// keep the contacts; <see cref="PhysicsEventQueue"/> delivers their notifications.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly PhysicsEventQueue _queue;
    private readonly SolidContactBook _solids;
    private readonly TriggerContactBook _triggers;
    private readonly JWorld _jworld;
    private readonly DynamicTree _triggerTree;
    private readonly List<Collider> _colliders = new();
    private readonly List<Transform> _moved = new();
    private readonly List<Collider> _fresh = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _scratchOwners = new();
    private readonly List<Collider> _scratchMembers = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly List<Vector3> _bodyPath = new() { Vector3.Zero, Vector3.Zero };
    private readonly List<PhysicsDebugContact> _debugContacts = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly Func<double> _optimizeRandom;
    private readonly Random _optimizeRng = new(1234);
    private int _nextId;
    private int _shapeCursor;
    private int _treeChanges;
    private int _shapeCount;
    private int _hierarchySeen;
    private float _stepDelta;

    // Query state read by the cached filter delegates (queries are not re-entrant).
    private int _filterMask;
    private CharacterController? _filterController;
    private List<Collider>? _filterSkip;

    internal PhysicsWorld(World world)
    {
        _world = world;
        // Resting bodies may sleep (static colliders are inactive bodies that cost nothing per step); triggers do
        // not depend on it, since trigger contacts come from our own queries.
        var filter = new PairFilter(this);
        _jworld = new JWorld
        {
            AllowDeactivation = true,
            BroadPhaseFilter = filter,
            NarrowPhaseFilter = filter,
            // The game's bodies are a few balls, bombs and crates: four solver and two relaxation passes keep
            // them stable at a lower cost than the library's default of six and four.
            SolverIterations = (4, 2),
        };
        _triggerTree = new DynamicTree(JWorld.DefaultDynamicTreeFilter);
        _queue = new PhysicsEventQueue(world);
        _solids = new SolidContactBook(this, _queue);
        _triggers = new TriggerContactBook(this, _queue, _jworld, _triggerTree);
        _onBeginCollide = a => _solids.RecordArbiter(a, true);
        _onEndCollide = a => _solids.RecordArbiter(a, false);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _optimizeRandom = _optimizeRng.NextDouble;
        Layers = new Layers();
    }

    /// <summary>Gravity for rigid bodies, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Layer names and masks of this world.</summary>
    public Layers Layers { get; }

    /// <summary>Whether the desktop renderer draws colliders and contacts (a key toggles it).</summary>
    public bool DebugDrawEnabled { get; set; }

    /// <summary>Colliders taking part in physics now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Simulated rigid bodies now.</summary>
    public int BodyCount => _bodies.Count;

    internal JWorld Simulation => _jworld;

    /// <summary>The contact notifications waiting to be delivered.</summary>
    internal PhysicsEventQueue Events => _queue;

    internal SolidContactBook SolidContacts => _solids;

    internal TriggerContactBook TriggerContacts => _triggers;

    /// <summary>The collider each simulation shape belongs to, by shape id.</summary>
    internal Dictionary<ulong, Collider> ShapeOwners => _shapeOwners;

    internal List<CharacterController> Controllers => _controllers;

    internal List<RigidBody> Bodies => _bodies;

    /// <summary>A scene is about to be torn down: its contacts end without notifications.</summary>
    internal void OnSceneUnloading(Scene scene) => _queue.SilentScene = scene;
}

