namespace Chalkdust.Platform;

public sealed partial class Engine
{
    private string? _pendingLoad;

    /// <summary>When set, scene loads record how long their parts take into it.</summary>
    public SceneLoadStats? LoadStats { get; set; }
    private AsyncOperation? _asyncLoad;

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.</summary>
    internal void RequestLoad(string name)
    {
        _pendingLoad = name;
    }

    /// <summary>Starts an asynchronous load: prepared at the end of the next frame, active at the end of the one after.</summary>
    internal AsyncOperation RequestLoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (_asyncLoad is { isDone: false }) _asyncLoad.isDone = true;
        _asyncLoad = op;
        return op;
    }

    /// <summary>
    /// Loads a scene at once (hosts and tests starting up); called during a frame, it waits for the frame's end. False
    /// when the scene's file has problems (they are logged and the current scene stays); an unknown name gives an empty scene.
    /// </summary>
    public bool LoadSceneNow(string name)
    {
        SetCurrent(this);
        if (_inFrame)
        {
            // Tearing the scene down under the running hook lists would break them.
            RequestLoad(name);
            return true;
        }
        var populate = Prepare(name);
        if (populate is null) return false;
        Activate(name, populate);
        return true;
    }

    private void RunSceneLoads()
    {
        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            var populate = Prepare(name);
            if (populate is not null) Activate(name, populate);
        }
        var op = _asyncLoad;
        if (op is null) return;
        switch (op.stage)
        {
            case 0:
                op.progress = 0.1f;
                op.stage = 1;
                break;
            case 1:
                op.populate = Prepare(op.sceneName);
                if (op.populate is null)
                {
                    op.isDone = true;
                    _asyncLoad = null;
                    break;
                }
                op.progress = 0.9f;
                op.stage = 2;
                break;
            default:
                if (!op.allowSceneActivation) break;
                _asyncLoad = null;
                Activate(op.sceneName, op.populate!);
                op.progress = 1f;
                op.isDone = true;
                break;
        }
    }

    /// <summary>Finds the scene's source; an unknown name gives an empty scene and one error.</summary>
    private ScenePopulator? Prepare(string name)
    {
        using var attached = LoadStats?.Attach();
        using var held = ClipPromise.HoldBack();
        using var part = SceneLoadStats.Enter(LoadPhase.Bind);
        foreach (var source in SceneSources)
        {
            bool known;
            ScenePopulator? populate;
            try { known = source.TryPrepare(name, out populate); }
            catch (Exception e)
            {
                Platform.Log.Exception(e, $"loading scene '{name}'");
                return null;
            }
            if (!known) continue;
            if (populate is null) Platform.Log.Error($"Scene '{name}' was not loaded; the current scene stays.");
            return populate;
        }
        Platform.Log.Error($"Scene '{name}' does not exist; an empty scene was loaded.");
        return static _ => { };
    }

    /// <summary>True when the last frame ended by building a scene (its build time is not counted as frame time).</summary>
    private bool _sceneBuiltLastFrame;

    private void Activate(string name, ScenePopulator populate)
    {
        using var attached = LoadStats?.Attach();
        using var held = ClipPromise.HoldBack();
        if (LoadStats is { } stats) stats.Loads++;
        _sceneBuiltLastFrame = true;
        using (SceneLoadStats.Enter(LoadPhase.Systems)) UnloadActiveScene();
        var scene = new Scene(name) { _building = true };
        ActiveScene = scene;
        using (SceneLoadStats.Enter(LoadPhase.Bind))
        {
            try { populate(scene); }
            catch (Exception e) { Platform.Log.Exception(e, $"building scene '{name}'"); }
            finally { scene._building = false; }
        }
        using (SceneLoadStats.Enter(LoadPhase.Awake)) WakeScene(scene);
        using var systems = SceneLoadStats.Enter(LoadPhase.Systems);
        foreach (var s in _systemSnapshot)
        {
            try { s.SceneLoaded(ActiveScene); }
            catch (Exception e) { Platform.Log.Exception(e, $"{s.GetType().Name} scene load"); }
        }
    }

    /// <summary>
    /// Wakes a freshly built scene as a scene file does: every object and field exists first, then Awake and OnEnable
    /// run in scene order, depth first. Active flags are settled before the first hook, so Find sees the whole scene.
    /// </summary>
    private void WakeScene(Scene scene)
    {
        foreach (var root in scene.rootObjects) SettleActive(root, parentActive: true);
        foreach (var o in scene.All(includeInactive: false).ToArray())
            if (o._activeInHierarchy && !o._destroyed) ActivateObject(o);
    }

    private static void SettleActive(SceneObject o, bool parentActive)
    {
        o._activeInHierarchy = parentActive && o.activeSelf;
        foreach (var child in o.transform._children) SettleActive(child.gameObject, o._activeInHierarchy);
    }

    private void UnloadActiveScene()
    {
        var scene = ActiveScene;
        foreach (var s in _systemSnapshot)
        {
            try { s.SceneUnloading(scene); }
            catch (Exception e) { Platform.Log.Exception(e, $"{s.GetType().Name} scene unload"); }
        }
        // Roots are dropped together: one by one, a scene of many roots would search its list for each.
        scene._unloading = true;
        try
        {
            foreach (var root in scene.GetRootGameObjects()) DestroyNow(root);
        }
        finally
        {
            scene._unloading = false;
            scene.ClearRoots();
        }
        _pendingStart.Clear();
        _pendingAdds.Clear();
        _update.Clear();
        _fixedUpdate.Clear();
        _lateUpdate.Clear();
        _onGUI.Clear();
        _destroyQueue.Clear();
        Scheduler.Clear();
    }
}
