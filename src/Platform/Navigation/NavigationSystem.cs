using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>The navigation service: the walkable grid of the scene, path queries and the agents that walk them.</summary>
/// <remarks>
/// The grid is built on first use after a scene loads (a level that switches its objects on before its first path
/// query never builds the grid of the bare scene), from the solid colliders that have no rigid body and are not animated (no
/// animator on them or above) or marked with <see cref="NavMeshModifier"/>. When such colliders come or go later
/// (a level's objects switched on) it is rebuilt before the next query; colliders that only move are taken in by
/// <see cref="Build"/>. Agents move after Update and the scheduler, before LateUpdate, on scaled time.
/// </remarks>
public sealed class NavigationSystem : EngineSystem
{
    private NavGrid? _grid;
    private PathFinder? _finder;
    private bool _built;
    private int _builtVersion;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<WorldShape> _shapes = new();
    // A grid being made on a worker for the layout of version _pendingVersion.
    private Task<NavGridCache.Entry>? _pending;
    private int _pendingVersion;
    // The scene walks agents (or will): only then is a grid made ahead of the first path asked for.
    private bool _wanted;

    /// <summary>Agent size and cell size of the grid; a change takes effect at the next build.</summary>
    public NavMeshBuildSettings settings { get; set; } = new();

    /// <summary>Number of walkable cells of the current grid (0 when there is none).</summary>
    public int walkableCellCount => Grid?.walkableCount ?? 0;

    /// <summary>Number of rectangles the walkable cells are grouped into.</summary>
    public int regionCount => Grid?.regionCount ?? 0;

    /// <summary>The grid as last built, without building it (tests of when builds happen).</summary>
    internal NavGrid? BuiltGrid => _grid;

    /// <summary>The grid being made on a worker, if any (tests that wait for it instead of for the clock).</summary>
    internal Task? PendingBuild => _pending;

    internal NavGrid? Grid
    {
        get
        {
            var physics = Engine.GetSystem<PhysicsSystem>();
            if (_pending is not null && physics is not null && _pendingVersion == physics.staticLayoutVersion) Adopt();
            if (!_built || (physics is not null && physics.staticLayoutVersion != _builtVersion)) Build();
            return _grid;
        }
    }

    /// <summary>Builds the walkable grid from the active scene's static colliders now.</summary>
    public void Build()
    {
        using var part = SceneLoadStats.Enter(LoadPhase.NavGrid);
        _pending = null;
        _wanted = true;
        _built = true;
        _grid = null;
        _finder = null;
        var physics = Engine.GetSystem<PhysicsSystem>();
        if (physics is null) return;
        _builtVersion = physics.staticLayoutVersion;
        _shapes.Clear();
        physics.CollectStaticShapes(_shapes, IsNavigationStatic);
        _grid = NavGridCache.GetOrBuild(_shapes, settings, Engine.Options.CacheFolder);
        _shapes.Clear();
        if (_grid is not null) _finder = new PathFinder(_grid);
    }

    private static bool IsNavigationStatic(Collider c)
    {
        if (c.GetComponentInParent<Animator>() is not null) return false;
        return c.GetComponentInParent<NavMeshModifier>() is not { ignoreFromBuild: true };
    }

    /// <summary>Finds a path from <paramref name="from"/> to <paramref name="to"/>; false when the start is off the grid.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        var grid = Grid;
        if (grid is null || _finder is null)
        {
            path.ClearCorners();
            return false;
        }
        return _finder.CalculatePath(from, to, path);
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        var grid = Grid;
        if (grid is null) return false;
        int n = grid.Nearest(position, maxDistance, out var p);
        if (n < 0) return false;
        hit = new NavMeshHit { position = p, distance = Vector3.Distance(position, p), hit = true };
        return true;
    }

    /// <summary>Floor height of the grid under (x, z) nearest to <paramref name="nearY"/>.</summary>
    internal bool TryHeight(float x, float z, float nearY, out float y)
    {
        y = nearY;
        return Grid is { } g && g.TryHeight(x, z, nearY, out y);
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
        _wanted = true;
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    protected internal override void Animate(float dt)
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try { agent.Tick(dt); }
            catch (Exception e) { Log.Exception(e, $"{agent.DescribeForLog()} move"); }
        }
    }

    // Built when first asked for, from what the scene holds by then.
    protected internal override void SceneLoaded(Scene scene) => _built = false;

    /// <summary>Asks for the grid to be made on a worker at the end of this frame, for a scene whose agents come later
    /// (a teacher made a second into a level): their first path then finds it made.</summary>
    public void Prepare() => _wanted = true;

    /// <summary>
    /// At the end of a frame whose static colliders came or went (the first frame of a level switching its props on),
    /// the grid of what stands now is made on a worker, so the later frame that first asks for a path (the teacher's
    /// first walk) finds it made instead of stopping to make it. The shapes are taken here, so the grid is the same
    /// whichever thread makes it and whenever it is done; a frame that asks first waits for it.
    /// </summary>
    protected internal override void EndFrame()
    {
        var physics = Engine.GetSystem<PhysicsSystem>();
        if (physics is null) return;
        int version = physics.staticLayoutVersion;
        if (_pending is not null)
        {
            if (_pendingVersion != version) _pending = null;
            else
            {
                if (_pending.IsCompleted) Adopt();
                return;
            }
        }
        if (!_wanted || (_built && version == _builtVersion)) return;
        StartBuild(physics, version);
    }

    // Its own method: the worker's closure would otherwise be made on every call of the frame's end, built or not.
    private void StartBuild(PhysicsSystem physics, int version)
    {
        var shapes = new List<WorldShape>();
        physics.CollectStaticShapes(shapes, IsNavigationStatic);
        var buildSettings = settings.Clone();
        var folder = Engine.Options.CacheFolder;
        _pendingVersion = version;
        _pending = Task.Run(() => NavGridCache.Find(shapes, buildSettings, folder));
    }

    /// <summary>Takes the worker's grid (waiting for it if need be), and says what its builder warned about.</summary>
    private void Adopt()
    {
        var pending = _pending!;
        _pending = null;
        NavGridCache.Entry entry;
        try { entry = pending.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // Made here instead, where the failure is logged as a build on this thread would log it.
            Log.Exception(e, "navigation grid worker");
            Build();
            return;
        }
        foreach (var w in entry.Warnings) Log.Warning(w);
        _built = true;
        _builtVersion = _pendingVersion;
        _grid = entry.Grid;
        _finder = _grid is null ? null : new PathFinder(_grid);
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        _pending = null;
        _wanted = false;
        _grid = null;
        _finder = null;
        _built = false;
    }
}
