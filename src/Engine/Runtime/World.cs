namespace Cellblock.Engine;

/// <summary>
/// One running game: its objects, clock, input, scenes, routines and engine systems. Each host and
/// each test owns a world; the world of the running thread is <see cref="Current"/>.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] static World? _current;

    /// <summary>Counts materials put on shapes, so a watcher can tell nothing changed without looking at each.</summary>
    public long MaterialAssignments { get; internal set; }

    public static World Current => _current ?? NoWorld();

    // Apart, so the getter stays small enough to be inlined wherever the clock or a system is read.
    static World NoWorld() => throw new InvalidOperationException("No world runs on this thread.");
    public static World? CurrentOrNull => _current;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Logger Log { get; } = new();
    public SceneRunner Scenes { get; }
    public Random Random { get; private set; }
    public int Seed { get; private set; }
    public string DataPath { get; set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; internal set; }
    public bool IsPaused { get; private set; }
    /// <summary>The window size in pixels; hosts keep it up to date.</summary>
    public (int width, int height) ScreenSize { get; set; } = (1280, 720);
    /// <summary>When set, each frame adds the time of its parts to it.</summary>
    public FrameProfile? Profile { get; set; }

    internal readonly RoutineRunner Routines;
    internal readonly Transform.InverseCache Inverses = new();
    internal readonly DelayedCalls DelayedCalls;

    readonly List<GameObject> _objects = new(1024);
    int _objectHoles; // destroyed objects still in the list
    readonly CallbackList _fixedUpdates = new(0), _updates = new(1), _lateUpdates = new(2);
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _startBatch = new();
    List<EngineObject> _destroyQueue = new(), _destroyBatch = new();
    // Life: the object's recycle count when the destroy was asked, so a reused object is not destroyed by it.
    readonly List<(EngineObject Obj, double Due, int Life)> _delayedDestroys = new();
    List<GameObject> _built = new();
    readonly Stack<List<GameObject>> _spareBuilt = new();
    int _buildDepth;
    readonly List<EngineSystem> _systems = new();
    readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    readonly Dictionary<Type, object> _services = new();

    public World(int seed = 1, string? dataPath = null)
    {
        Seed = seed;
        Random = new Random(seed);
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N"));
        _current = this;
        Scenes = new SceneRunner(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
    }

    /// <summary>Binds this world to the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    public int ObjectCount => _objects.Count - _objectHoles;
    public int RoutineCount => Routines.Count;

    // Services and systems

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? s)) return (T)s;
        var sys = new T { World = this };
        _systemsByType[typeof(T)] = sys;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= sys.Order) i++;
        _systems.Insert(i, sys);
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    // The frame

    /// <summary>Runs a frame up to the point where the host draws.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        _current = this;
        Clock.BeginFrame(unscaledDeltaTime);
        Clock._inFrame = true;
        Scenes.ProcessPending();
        FlushStarts();

        float step = Clock.fixedDeltaTime;
        int guard = 0;
        while (Clock._accumulator >= step - 1e-7 && step > 0f && guard++ < 16)
        {
            Clock._accumulator -= step;
            Clock._fixedTime += step;
            Clock._inFixedStep = true;
            try
            {
                RunBehaviours(_fixedUpdates, FrameCallback.FixedUpdate);
                RunSystems(SystemPhase.FixedStep);
                FrameProfile.Mark r0 = Profile != null ? FrameProfile.Now() : default;
                Routines.Resume(Routine.Wait.FixedStep);
                Profile?.Add(FrameProfile.Routines, r0);
            }
            finally
            {
                Clock._inFixedStep = false;
            }
            FlushStarts();
        }
        if (guard >= 16) Clock._accumulator = 0;

        FlushStarts();
        RunBehaviours(_updates, FrameCallback.Update);
        FrameProfile.Mark t0 = Profile != null ? FrameProfile.Now() : default;
        Routines.Resume(Routine.Wait.NextFrame);
        DelayedCalls.Fire();
        Profile?.Add(FrameProfile.Routines, t0);
        RunSystems(SystemPhase.Update);
        RunSystems(SystemPhase.Animate);
        RunBehaviours(_lateUpdates, FrameCallback.LateUpdate);
    }

    /// <summary>Finishes the frame after the host drew it.</summary>
    public void EndFrame()
    {
        _current = this;
        FrameProfile.Mark r0 = Profile != null ? FrameProfile.Now() : default;
        Routines.Resume(Routine.Wait.EndOfFrame);
        Profile?.Add(FrameProfile.Routines, r0);
        FrameProfile.Mark d0 = Profile != null ? FrameProfile.Now() : default;
        if (_delayedDestroys.Count > 0)
        {
            double now = Clock.timeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due, life) = _delayedDestroys[i];
                if (due > now) continue;
                _delayedDestroys.RemoveAt(i);
                // Once per object, so one that is recycled instead is not handed back twice.
                if (obj._destroyQueued || (obj is GameObject g && g.Recycles != life)) continue;
                obj._destroyQueued = true;
                _destroyQueue.Add(obj);
            }
        }
        if (_destroyQueue.Count > 0)
        {
            // Destroys asked for while these go wait for the next frame's end.
            (_destroyBatch, _destroyQueue) = (_destroyQueue, _destroyBatch);
            foreach (EngineObject o in _destroyBatch) DestroyDue(o);
            _destroyBatch.Clear();
        }
        CompactObjects();
        Profile?.Add(FrameProfile.Destroys, d0);
        RunSystems(SystemPhase.EndOfFrame);
        Clock.frameCount++;
        Clock._inFrame = false;
    }

    /// <summary>A whole frame with nothing drawn: what headless hosts and tests run.</summary>
    public void Step(float unscaledDeltaTime)
    {
        RunFrame(unscaledDeltaTime);
        EndFrame();
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Step(dt);
    }

    enum FrameCallback { FixedUpdate, Update, LateUpdate }

    enum SystemPhase { FixedStep, Update, Animate, EndOfFrame }

    // Behaviours enabled during the pass wait for the next one; those removed leave holes closed after it.
    void RunBehaviours(CallbackList list, FrameCallback callback)
    {
        FrameProfile.Mark t0 = Profile != null ? FrameProfile.Now() : default;
        RunBehaviourList(list, callback);
        Profile?.Add(FrameProfile.Behaviours, t0);
    }

    static void RunBehaviourList(CallbackList list, FrameCallback callback)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            // A dozing behaviour has nothing to do: its object is not even read.
            if (list.Dozes(i)) continue;
            Behaviour? b = list[i];
            if (b == null || !b._started) continue;
            try
            {
                switch (callback)
                {
                    case FrameCallback.FixedUpdate: b.FixedUpdate(); break;
                    case FrameCallback.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        list.Compact();
    }

    void RunSystems(SystemPhase phase)
    {
        FrameProfile? profile = Profile;
        for (int i = 0; i < _systems.Count; i++)
        {
            EngineSystem s = _systems[i];
            bool runs = phase switch
            {
                SystemPhase.FixedStep => s._runsFixedStep,
                SystemPhase.Update => s._runsUpdate,
                SystemPhase.Animate => s._runsAnimate,
                _ => s._runsEndOfFrame,
            };
            if (!runs) continue;
            FrameProfile.Mark t0 = profile != null ? FrameProfile.Now() : default;
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep: s.FixedStep(); break;
                    case SystemPhase.Update: s.Update(); break;
                    case SystemPhase.Animate: s.Animate(); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            profile?.Add(FrameProfile.NameOf(s), t0);
        }
    }

    void FlushStarts()
    {
        if (_startQueue.Count == 0) return;
        FrameProfile.Mark t0 = Profile != null ? FrameProfile.Now() : default;
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (Behaviour b in _startBatch)
            {
                b._startQueued = false;
                if (b._started || !b._isEnabledState || b.IsDestroyed) continue;
                b._started = true;
                try { b.Start(); }
                catch (Exception e) { Debug.LogException(e, b); }
            }
        }
        Profile?.Add(FrameProfile.Behaviours, t0);
    }

    // Application events

    public void SendApplicationPause(bool paused)
    {
        _current = this;
        IsPaused = paused;
        foreach (Behaviour b in SnapshotBehaviours())
        {
            if (b.IsDestroyed || !b._awoken || !b.gameObject.activeInHierarchy) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    /// <summary>Asks the host to close, as a game's quit button would.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Pause (so progress is saved), then quit, then tear every scene down.</summary>
    public void Quit()
    {
        _current = this;
        if (IsQuitting) return;
        if (!IsPaused) SendApplicationPause(true);
        IsQuitting = true;
        foreach (Behaviour b in SnapshotBehaviours())
        {
            if (b.IsDestroyed || !b._awoken) continue;
            try { b.OnApplicationQuit(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        Scenes.UnloadAll();
        Routines.Clear();
        DelayedCalls.Clear();
        // Last, so what the quit itself saved is finished too.
        foreach (object service in _services.Values)
        {
            if (service is not IFlushOnQuit flush) continue;
            try { flush.FlushOnQuit(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    List<Behaviour> SnapshotBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (GameObject go in _objects)
        {
            if (go._destroyed) continue;
            foreach (Component c in go._components)
                if (c is Behaviour b) list.Add(b);
        }
        return list;
    }
}
