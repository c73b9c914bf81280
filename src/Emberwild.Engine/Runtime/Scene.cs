using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Emberwild.Engine.Runtime;

/// <summary>
/// A world of objects and the frame that drives them, all on one game thread. One
/// <see cref="Step"/> runs, in order: systems' BeforeFrame (received network messages), pending
/// Starts, the physics steps that the elapsed time owes (components' FixedUpdate, then systems'
/// FixedStep), every Update, every LateUpdate, due timers and routines, systems' AfterFrame
/// (network flush), and finally the objects destroyed during the frame.
/// </summary>
public sealed class Scene : IDisposable
{
    /// <summary>A late frame never owes more physics steps than this; the world slows instead of spiralling.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    // A cache of what each component type overrides: it describes code, not a world, so every scene shares it.
    private static readonly ConcurrentDictionary<Type, FrameMethods> FrameMethodsByType = new();

    private readonly List<GameObject> objects = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<ISceneSystem> systems = [];
    private readonly HashSet<GameObject> destroyQueue = [];
    private readonly HashSet<Component> componentDestroyQueue = [];
    private readonly ConcurrentDictionary<Type, ILogger> loggers = new();
    private double physicsAccumulator;
    private bool started;
    private bool inFrame;
    private bool objectsDestroyed;

    public Scene(IClock clock, int seed = 0, ILoggerFactory? loggerFactory = null, float fixedDeltaTime = 0.02f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fixedDeltaTime);
        Clock = clock;
        Random = new SeededRandom(seed);
        LoggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        FixedDeltaTime = fixedDeltaTime;
        Timers = new TimerScheduler(this);
        Routines = new RoutineRunner(this);
        Time = clock.Now;
    }

    public IClock Clock { get; }

    /// <summary>The world's seeded random; every game rule draws from it.</summary>
    public SeededRandom Random { get; }

    public ILoggerFactory LoggerFactory { get; }

    /// <summary>Clock time at the start of the current frame, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the start of the previous frame and this one.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; }

    /// <summary>Frames completed so far; during a frame, that frame's index.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How long the last <see cref="Step"/> took by the scene's clock, in seconds.</summary>
    public double LastStepDuration { get; private set; }

    /// <summary>The first frame that has not begun yet: what "wait one frame" waits for.</summary>
    internal long NextFrame => inFrame ? FrameCount + 1 : FrameCount;

    public TimerScheduler Timers { get; }

    public RoutineRunner Routines { get; }

    /// <summary>Every live object, roots and children alike.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The components that have an Update method, a measure of the frame's work.</summary>
    public int UpdatingComponentCount => updaters.Count;

    internal ILogger LoggerFor(Type type) =>
        loggers.GetOrAdd(type, static (t, factory) => factory.CreateLogger(t.FullName ?? t.Name), LoggerFactory);

    /// <summary>Creates an empty object.</summary>
    public GameObject CreateObject(string name, Vector2 position = default, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        objects.Add(obj);
        if (parent is not null)
        {
            obj.SetParent(parent);
        }
        obj.Position = position;
        return obj;
    }

    /// <summary>Builds an object from a prefab.</summary>
    public GameObject Instantiate(Prefab prefab, Vector2 position, GameObject? parent = null) =>
        prefab.Instantiate(this, position, parent);

    /// <summary>Destroys an object and its children at the end of the current frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.Scene != this)
        {
            return;
        }
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component component)
    {
        if (!component.Destroyed)
        {
            componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Adds a scene-wide system; it takes part in frames from now on.</summary>
    public T AddSystem<T>(T system) where T : ISceneSystem
    {
        systems.Add(system);
        return system;
    }

    /// <summary>The system of the given kind, or null.</summary>
    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems)
        {
            if (s is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The system of the given kind, added with <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem => GetSystem<T>() ?? AddSystem(create(this));

    /// <summary>Every live component of the given kind, in creation order of their objects.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var obj in objects)
        {
            foreach (var c in obj.Components)
            {
                if (c is T t && !((Component)(object)t).Destroyed)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>Runs one frame at the clock's current time.</summary>
    public void Step()
    {
        double now = Clock.Now;
        DeltaTime = started ? (float)(now - Time) : 0f;
        Time = now;
        started = true;
        inFrame = true;

        RunSystems(static (s, _) => s.BeforeFrame());

        RunPendingStarts();
        RunPhysicsSteps();
        RunEach(updaters, static c => c.CallUpdate(), skipPaused: true);
        RunEach(lateUpdaters, static c => c.CallLateUpdate());
        Timers.Run(Time);
        Routines.Run(Time);

        RunSystems(static (s, _) => s.AfterFrame());

        ProcessDestroyQueue();
        inFrame = false;
        FrameCount++;
        LastStepDuration = Clock.Now - now;
    }

    /// <summary>
    /// Calls every system present when the pass began; one added during the pass joins from the
    /// next. Systems are never removed while the scene lives, so indexing needs no copy.
    /// </summary>
    private void RunSystems(Action<ISceneSystem, Scene> call)
    {
        int count = systems.Count;
        for (int i = 0; i < count && i < systems.Count; i++)
        {
            call(systems[i], this);
        }
    }

    private void RunPhysicsSteps()
    {
        physicsAccumulator = Math.Min(physicsAccumulator + DeltaTime, FixedDeltaTime * MaxPhysicsStepsPerFrame);
        while (physicsAccumulator >= FixedDeltaTime)
        {
            physicsAccumulator -= FixedDeltaTime;
            RunEach(fixedUpdaters, static c => c.CallFixedUpdate());
            RunSystems(static (s, scene) => s.FixedStep(scene.FixedDeltaTime));
        }
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }
        // Components added by a Start wait for the next frame's round.
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Destroyed)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                pendingStart.Add(c);
                continue;
            }
            c.Started = true;
            RunGuarded(c, c.CallStart);
        }
    }

    private void RunEach(List<Component> list, Action<Component> call, bool skipPaused = false)
    {
        // Components added during the frame join next frame; destroyed ones are skipped, then compacted.
        int count = list.Count;
        bool sawDestroyed = false;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Destroyed)
            {
                sawDestroyed = true;
                continue;
            }
            if (c.Started && !(skipPaused && c.UpdatePaused) && c.IsActiveAndEnabled)
            {
                RunGuarded(c, call);
            }
        }
        if (sawDestroyed)
        {
            list.RemoveAll(static c => c.Destroyed);
        }
    }

    /// <summary>
    /// Runs one component callback; an exception is logged with the component's name and the
    /// frame goes on, so one broken object cannot stop a server.
    /// </summary>
    internal void RunGuarded(Component component, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LoggerFor(component.GetType()).LogError(e, "{Component} failed: {Message}", component, e.Message);
        }
    }

    private void RunGuarded(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            LoggerFor(component.GetType()).LogError(e, "{Component} failed: {Message}", component, e.Message);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        var methods = FrameMethodsByType.GetOrAdd(component.GetType(), FrameMethods.Of);
        pendingStart.Add(component);
        if (methods.HasUpdate)
        {
            updaters.Add(component);
        }
        if (methods.HasLateUpdate)
        {
            lateUpdaters.Add(component);
        }
        if (methods.HasFixedUpdate)
        {
            fixedUpdaters.Add(component);
        }
    }

    private void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in objs)
            {
                DestroyNow(obj);
            }
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
                c.GameObject.DetachComponent(c);
            }
        }
        if (objectsDestroyed)
        {
            // One pass for the whole frame's dead, in place of a search of every object for each:
            // skill effects come and go by the hundred in a world of ten thousand monsters.
            objects.RemoveAll(static o => o.IsDestroyed);
            objectsDestroyed = false;
        }
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        foreach (var child in obj.Children.ToArray())
        {
            DestroyNow(child);
        }
        foreach (var c in obj.Components.ToArray())
        {
            DestroyComponentNow(c);
        }
        obj.IsDestroyed = true;
        obj.DetachFromParent();
        objectsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        if (c.IsActiveAndEnabled)
        {
            RunGuarded(c, c.CallOnDisable);
        }
        c.Destroyed = true;
        RunGuarded(c, c.CallOnDestroy);
    }

    /// <summary>Destroys every object and tears the systems down.</summary>
    public void Dispose()
    {
        foreach (var obj in objects.Where(o => o.Parent is null).ToArray())
        {
            Destroy(obj);
        }
        ProcessDestroyQueue();
        foreach (var s in systems)
        {
            s.Dispose();
        }
        systems.Clear();
    }

    private sealed record FrameMethods(bool HasUpdate, bool HasLateUpdate, bool HasFixedUpdate)
    {
        public static FrameMethods Of(Type type) => new(
            Overrides(type, "Update"),
            Overrides(type, "LateUpdate"),
            Overrides(type, "FixedUpdate"));

        private static bool Overrides(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }
}
