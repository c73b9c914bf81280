/*
 * Checks the callback order, activation, parenting, destruction, error handling and physics pacing
 * of a Scene. Recorder writes the name of each callback it receives into Calls, and Thrower fails
 * on purpose in Update. A test sets up objects, moves the ManualClock by hand, runs one frame per
 * Scene.Step and compares the recorded list. Time stands still unless a test advances the clock,
 * and xUnit builds a new instance per test, so no clock is shared between tests.
 */
using Emberwild.Engine.Runtime;
using Emberwild.TestSupport;

namespace Emberwild.Engine.Tests.Runtime;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start() => Calls.Add("Start");

        protected override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected override void Update() => Calls.Add("Update");

        protected override void LateUpdate() => Calls.Add("LateUpdate");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private readonly ManualClock clock = new();

    [Fact]
    public void Frame_calls_lifecycle_in_order_and_destroy_ends_it()
    {
        using var scene = new Scene(clock);
        var recorder = scene.CreateObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], recorder.Calls);

        // No time has passed in this frame, so it records Start, Update and LateUpdate but no
        // FixedUpdate. The 0.02 s before the second frame pay for one physics step, which runs
        // ahead of Update.
        scene.Step();
        clock.Advance(0.02);
        scene.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate"], recorder.Calls);

        recorder.Calls.Clear();
        // Destroy only queues the object: it still gets Update and LateUpdate in the next step,
        // and OnDisable and OnDestroy follow at the end of that frame.
        scene.Destroy(recorder.GameObject);
        Assert.False(recorder.GameObject.IsDestroyed);
        scene.Step();
        Assert.True(recorder.GameObject.IsDestroyed);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], recorder.Calls);
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void Inactive_parent_silences_children_and_reactivation_enables_them()
    {
        using var scene = new Scene(clock);
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent: parent);
        var recorder = child.AddComponent<Recorder>();
        scene.Step();
        recorder.Calls.Clear();

        // The child is never switched itself; it gets OnDisable because its parent went inactive.
        // The step in between must add no Update, and reactivation calls OnEnable at once, without
        // a second Awake or Start.
        parent.SetActive(false);
        scene.Step();
        parent.SetActive(true);
        Assert.Equal(["OnDisable", "OnEnable"], recorder.Calls);
    }

    [Fact]
    public void Disabled_component_starts_only_when_enabled()
    {
        using var scene = new Scene(clock);
        // Enabled is cleared before the component is attached, so the scene never sees it enabled
        // until the test switches it on. Start is then made up in the next step, ahead of the
        // first Update.
        var recorder = scene.CreateObject("a").AddComponent(new Recorder { Enabled = false });
        scene.Step();
        Assert.DoesNotContain("Start", recorder.Calls);
        recorder.Enabled = true;
        scene.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], recorder.Calls);
    }

    [Fact]
    public void Child_follows_parent_and_keeps_world_position_when_reparented()
    {
        using var scene = new Scene(clock);
        var parent = scene.CreateObject("parent", new(10, 5));
        var child = scene.CreateObject("child", new(12, 5), parent);
        // The constructor position is in world space: 12 - 10 = 2 and 5 - 5 = 0 give the local
        // offset. Moving the parent to the origin then puts the child at 0 + 2 = 2.
        Assert.Equal(new(2, 0), child.LocalPosition);
        parent.Position = new(0, 0);
        Assert.Equal(new(2, 0), child.Position);
        child.SetParent(null);
        Assert.Equal(new(2, 0), child.Position);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        using var scene = new Scene(clock);
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent: parent);
        var recorder = child.AddComponent<Recorder>();
        scene.Destroy(parent);
        scene.Step();
        Assert.True(child.IsDestroyed);
        Assert.Contains("OnDestroy", recorder.Calls);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var logs = new CapturingLoggerFactory();
        using var scene = new Scene(clock, loggerFactory: logs);
        // The failing object is created first, and the recorder must still get its Update within
        // the same step.
        scene.CreateObject("bad").AddComponent<Thrower>();
        var recorder = scene.CreateObject("good").AddComponent<Recorder>();
        scene.Step();
        Assert.Contains("Update", recorder.Calls);
        Assert.Single(logs.Errors);
        Assert.Contains("boom", logs.Errors.Single().Message);
    }

    [Fact]
    public void Physics_steps_follow_elapsed_time_and_never_spiral()
    {
        using var scene = new Scene(clock, fixedDeltaTime: 0.02f);
        var recorder = scene.CreateObject("a").AddComponent<Recorder>();
        // Uses up the first frame, so that Start and its Update are out of the list before physics
        // steps are counted.
        scene.Step();
        recorder.Calls.Clear();
        // 0.1 s at 0.02 s per step owes five physics steps, all run within one frame.
        clock.Advance(0.1);
        scene.Step();
        Assert.Equal(5, recorder.Calls.Count(c => c == "FixedUpdate"));

        recorder.Calls.Clear();
        // A 60 s stall would owe 3000 steps; the cap keeps one slow frame from causing ever longer
        // ones.
        clock.Advance(60);
        scene.Step();
        Assert.Equal(Scene.MaxPhysicsStepsPerFrame, recorder.Calls.Count(c => c == "FixedUpdate"));
    }
}
