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

    /// <summary>Agent size and cell size of the grid; a change takes effect at the next build.</summary>
    public NavMeshBuildSettings settings { get; set; } = new();

    /// <summary>Number of walkable cells of the current grid (0 when there is none).</summary>
    public int walkableCellCount => Grid?.walkableCount ?? 0;

    /// <summary>Number of rectangles the walkable cells are grouped into.</summary>
    public int regionCount => Grid?.regionCount ?? 0;

    /// <summary>The grid as last built, without building it (tests of when builds happen).</summary>
    internal NavGrid? BuiltGrid => _grid;

    internal NavGrid? Grid
    {
        get
        {
            var physics = Engine.GetSystem<PhysicsSystem>();
            if (!_built || (physics is not null && physics.staticLayoutVersion != _builtVersion)) Build();
            return _grid;
        }
    }

    /// <summary>Builds the walkable grid from the active scene's static colliders now.</summary>
    public void Build()
    {
        using var part = SceneLoadStats.Enter(LoadPhase.NavGrid);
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

    /// <summary>A grid in use whose static colliders came or went this frame (a level switching its props on at its
    /// start) is rebuilt now, at the end of that frame, rather than in whatever later frame first asks for a path.</summary>
    protected internal override void EndFrame()
    {
        if (!_built) return;
        var physics = Engine.GetSystem<PhysicsSystem>();
        if (physics is not null && physics.staticLayoutVersion != _builtVersion) Build();
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        _grid = null;
        _finder = null;
        _built = false;
    }
}
