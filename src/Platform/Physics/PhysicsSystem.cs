using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Chalkdust.Platform;

/// <summary>The physics service: rigid bodies and colliders in a Jitter2 world, stepped once per fixed step.</summary>
/// <remarks>
/// A step, after FixedUpdate: transforms moved since the last step are brought in (dynamic bodies teleport, kinematic
/// ones are driven there), collected forces become velocity changes, the world advances, dynamic bodies write their
/// pose back to their transforms, and then trigger enter, stay and exit and collision enter notifications go out.
/// Each notification goes to the enabled behaviours of the collider's object and, when the rigid body sits on
/// another object, of that one too; it names the other collider. Stay comes on every step of an overlap, the step
/// of entry included. When one side of an overlap is switched off or destroyed, only the side still present is told
/// of the exit. A trigger pair needs a rigid body on at least one side; two colliders of one body never pair.
/// The world is single-threaded, so runs repeat exactly.
/// </remarks>
public sealed partial class PhysicsSystem : EngineSystem, ITransformWatcher
{
    private World? _world;
    private readonly ContactRecorder _recorder = new();
    // In the order they joined (which fixes the order bodies are built in); loops go over these, not the dictionaries.
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderState> _colliders = new();
    private readonly List<ColliderState> _triggers = new();
    // The bookkeeping of each registered body and collider stays here, off the components.
    private readonly Dictionary<Rigidbody, BodyState> _bodyStates = new();
    private readonly Dictionary<Collider, ColliderState> _colliderStates = new();
    private bool _ownersDirty, _structureDirty, _triggersDirty;
    private int _seenHierarchy = -1, _seenPoses = -1;
    private int _nextId;
    private long _joinCount;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _dt = 0.02f;

    /// <summary>Acceleration of gravity in m/s².</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            foreach (var s in _bodies) s.rb.WakeUp();
        }
    }

    /// <summary>Whether ray casts report triggers when the call does not say.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Rigid bodies now in the simulation.</summary>
    public int bodyCount => _bodies.Count;

    /// <summary>The registered rigid body at <paramref name="index"/>, in the order they joined (below <see cref="bodyCount"/>).</summary>
    internal Rigidbody BodyAt(int index) => _bodies[index].rb;

    /// <summary>Whether the broad phase's pair table is kept fitted to its pairs (tests switch it off to see the world
    /// find its pairs in another order).</summary>
    internal bool fitPairTable { get; set; } = true;

    /// <summary>The world's broad phase, or null before anything joined (tests look at its pair table).</summary>
    internal DynamicTree? broadPhase => _world?.DynamicTree;

    /// <summary>Colliders now in the simulation.</summary>
    public int colliderCount => _colliders.Count;

    private World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            // Gravity is added per body before each step (see ApplyPendingMotion).
            Gravity = Jitter2.LinearMath.JVector.Zero,
            // Two substeps of 0.01 s keep stacks and fast balls steady at the 0.02 s fixed step.
            SubstepCount = 2,
            // Contacts are solved in the order of their keys rather than the order the broad phase finds them, which
            // follows a hash seeded afresh in every process: two runs of the same input then settle alike.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = _recorder,
            NarrowPhaseFilter = _recorder,
        };
        w.DynamicTree.Filter = MayCollide;
        // The tree's upkeep reinserts one leaf from the root at every step, though nearly all of a school stands where
        // the scene put it, and moving bodies find their place again whenever they leave their room: without it the
        // rays and trigger queries cost the same and the steps less.
        w.DynamicTree.EnableAutomaticOptimization = false;
        if (fitPairTable) PairTable.Fit(w.DynamicTree);
        return w;
    }

    /// <summary>Which pairs the broad phase keeps: shapes of two bodies, not both static.</summary>
    /// <remarks>Two static bodies are never tested against each other, so their pair (walls against floors, desks
    /// against the floor they stand on: most pairs of a school) would only sit in the table every step walks.</remarks>
    private static bool MayCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        return ba is null || bb is null || ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static;
    }

    /// <summary>Raised when a solid collider without a rigid body comes or goes, so the walkable grid knows to rebuild.</summary>
    internal int staticLayoutVersion { get; private set; }

    internal void Register(Collider c)
    {
        if (c._system is not null) return;
        if (!c.isTrigger && c.GetComponentInParent<Rigidbody>() is null) staticLayoutVersion++;
        c._system = this;
        if (c._physicsId == 0) c._physicsId = ++_nextId;
        var cs = new ColliderState(c, ++_joinCount);
        _colliders.Add(cs);
        _colliderStates[c] = cs;
        _ownersDirty = _structureDirty = _staticWatchDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c._system, this)) return;
        var cs = _colliderStates[c];
        if (!c.isTrigger && cs.owner is null) staticLayoutVersion++;
        _colliders.Remove(cs);
        Detach(cs);
        _colliderStates.Remove(c);
        c._system = null;
        _ownersDirty = _structureDirty = _staticWatchDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb._system is not null) return;
        rb._system = this;
        var s = new BodyState(rb);
        _bodies.Add(s);
        _bodyStates[rb] = s;
        _ownersDirty = _structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!ReferenceEquals(rb._system, this)) return;
        var s = _bodyStates[rb];
        _bodies.Remove(s);
        foreach (var c in s.colliders)
        {
            c.owner = null;
            if (c.shape is not null && c.builtTrigger) _triggersDirty = true;
            c.shape = null;
        }
        s.colliders.Clear();
        if (s.body is not null)
        {
            rb.KeepVelocities(s.body);
            _world!.Remove(s.body);
            s.body = null;
        }
        _bodyStates.Remove(rb);
        rb._system = null;
        _ownersDirty = _structureDirty = true;
    }

    /// <summary>The world shapes of the solid colliders without a rigid body that <paramref name="include"/> accepts.</summary>
    internal void CollectStaticShapes(List<WorldShape> into, Func<Collider, bool> include)
    {
        if (_ownersDirty || _seenHierarchy != Transform.s_hierarchyChanges) ResolveOwners();
        foreach (var cs in _colliders)
            if (cs.owner is null && !cs.collider.isTrigger && include(cs.collider)) into.Add(cs.collider.GetWorldShape());
    }

    /// <summary>The rigid body <paramref name="c"/> moves with, after taking in parent changes.</summary>
    internal Rigidbody? OwnerOf(Collider c)
    {
        if (_ownersDirty || _seenHierarchy != Transform.s_hierarchyChanges) ResolveOwners();
        return _colliderStates.TryGetValue(c, out var s) ? s.owner?.rb : null;
    }

    /// <summary>The box around <paramref name="c"/>'s shape as the world holds it and whether it was built as a trigger,
    /// or null when the world holds no shape of it (tests compare it with the collider's fields).</summary>
    internal (Bounds box, bool trigger)? WorldShapeOf(Collider c)
    {
        if (!_colliderStates.TryGetValue(c, out var cs) || cs.shape is not { } shape) return null;
        var box = shape.WorldBoundingBox;
        return (Bounds.FromMinMax(box.Min, box.Max), cs.builtTrigger);
    }

    /// <summary>The world body of <paramref name="rb"/>, or null before it is built.</summary>
    internal Jitter2.Dynamics.RigidBody? BodyOf(Rigidbody rb) => _bodyStates.TryGetValue(rb, out var s) ? s.body : null;

    /// <summary>Takes a collider out of its body or static body; its shape goes with it.</summary>
    private void Detach(ColliderState c)
    {
        if (c.owner is not null)
        {
            c.owner.colliders.Remove(c);
            c.owner.shapesDirty = true;
            c.owner = null;
        }
        if (c.staticBody is not null)
        {
            _world!.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.shape is not null && c.builtTrigger) _triggersDirty = true;
        c.shape = null;
    }

    protected internal override void FixedStep(float dt)
    {
        if (_world is null && _colliders.Count == 0 && _bodies.Count == 0) return;
        _dt = dt;
        var profile = stepProfile;
        profile?.Begin();
        Sync(stepping: true);
        profile?.End(PhysicsStepProfile.Part.Sync);
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++) ApplyPendingMotion(bodies[i], dt);
        _recorder.Clear();
        profile?.End(PhysicsStepProfile.Part.Forces);
        _world!.Step(dt, false);
        profile?.End(PhysicsStepProfile.Part.World);
        profile?.AddWorld(_world.DebugTimings);
        for (int i = 0; i < bodies.Count; i++) FinishStep(bodies[i]);
        _seenPoses = Transform.s_poseChanges;
        profile?.End(PhysicsStepProfile.Part.WriteBack);
        FindTriggerPairs();
        profile?.End(PhysicsStepProfile.Part.TriggerPairs);
        DispatchTriggers();
        profile?.End(PhysicsStepProfile.Part.TriggerDispatch);
        DispatchCollisions();
        profile?.End(PhysicsStepProfile.Part.Collisions);
    }

    /// <summary>When set, each fixed step adds the time of its parts (benchmarks; null measures nothing).</summary>
    internal PhysicsStepProfile? stepProfile { get; set; }

    /// <summary>What the world holds now: bodies, the awake ones among them, static bodies, triggers and contacts.</summary>
    internal (int bodies, int awake, int statics, int triggers, int contacts, int proxies, int activeProxies) Census()
    {
        int statics = 0;
        foreach (var cs in _colliders) if (cs.staticBody is not null) statics++;
        var w = _world;
        return (_bodies.Count, w?.RigidBodies.ActiveCount ?? 0, statics, _triggers.Count, w?.RawData.ActiveContacts.Length ?? 0,
            w?.DynamicTree.Proxies.Count ?? 0, w?.DynamicTree.Proxies.ActiveCount ?? 0);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // Everything of the scene goes; nobody is told of exits while the scene is torn down.
        foreach (var cs in _colliders)
        {
            cs.collider._system = null;
            cs.owner = null;
            cs.staticBody = null;
            cs.shape = null;
        }
        foreach (var s in _bodies) s.rb._system = null;
        Unwatch();
        _movedStatics.Clear();
        _editedStatics.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _colliderStates.Clear();
        _bodyStates.Clear();
        _triggers.Clear();
        ClearPairs();
        _world?.Dispose();
        _world = null;
    }
}
