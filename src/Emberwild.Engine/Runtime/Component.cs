using System.Collections;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Runtime;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The scene calls the lifecycle methods on
/// the game thread: <see cref="Awake"/> when added, <see cref="Start"/> before the first frame,
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="FixedUpdate"/> every
/// physics step, <see cref="OnEnable"/>/<see cref="OnDisable"/> when it switches on or off and
/// <see cref="OnDestroy"/> when it goes away. Only overridden per-frame methods cost anything.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    internal GameObject? GameObjectOrNull => gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object yet.");

    public Scene Scene => GameObject.Scene;

    /// <summary>Shortcut for the scene's logger factory, named after the component's type.</summary>
    protected ILogger Log => Scene.LoggerFor(GetType());

    internal bool Started { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>
    /// While set, the scene skips this component's <see cref="Update"/>: a component with nothing
    /// to do until something wakes it (an agent without a path, a monster nobody sees) costs a
    /// crowded world nothing per frame. Whatever would give it work again must clear it.
    /// </summary>
    protected internal bool UpdatePaused { get; set; }

    /// <summary>Whether the component takes part in frames; switching raises OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject is not null && !Destroyed && gameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    OnEnable();
                }
                else
                {
                    OnDisable();
                }
            }
        }
    }

    /// <summary>Enabled, on an active object and not destroyed: the state in which frames reach it.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Awake();
        if (IsActiveAndEnabled)
        {
            OnEnable();
        }
    }

    internal void OnHierarchyActiveChanged(bool nowActive)
    {
        if (!enabled || Destroyed)
        {
            return;
        }
        if (nowActive)
        {
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    // The scene calls the lifecycle through these, so subclasses in any assembly override plain protected methods.
    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Called once, when the component is added to its object.</summary>
    protected virtual void Awake() { }

    /// <summary>Called once, before the first frame in which the component is active.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame while active.</summary>
    protected virtual void Update() { }

    /// <summary>Called every frame after every <see cref="Update"/>.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called every physics step while active.</summary>
    protected virtual void FixedUpdate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds, unless the component is destroyed first.</summary>
    public TimerHandle Invoke(Action action, double delay) => Scene.Timers.Schedule(this, action, delay, period: null);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every
    /// <paramref name="period"/> seconds for the component's lifetime.
    /// </summary>
    public TimerHandle InvokeRepeating(Action action, double delay, double period)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(period);
        return Scene.Timers.Schedule(this, action, delay, period);
    }

    /// <summary>Stops every timer this component started.</summary>
    public void CancelInvokes() => Scene.Timers.CancelAll(this);

    /// <summary>
    /// Runs a routine that yields <c>null</c> to wait one frame, a <see cref="Wait"/> to wait
    /// seconds, or another routine to run it to its end first. It stops with the component.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public override string ToString() => $"{gameObject?.Name ?? "(detached)"}.{GetType().Name}";
}
