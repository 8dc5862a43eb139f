/*
 * Records the start, frame and fixed steps of small components and compares their exact order. Run
 * builds a scene, plays it past its own start and clears the list; a test then enables, adds or
 * destroys something, steps a frame or two and reads what was recorded. Quiet and Busy hand their
 * components the same _events list, so it shows the order across components, not just within one.
 */
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.Core;

/// <summary>The frame visits only components with a frame or fixed step; these pin what that must not lose: start steps
/// of components without a frame step, their place in scene order, and components that join or leave during play.</summary>
public class FrameStepTests
{
    private readonly List<string> _events = new();

    /// <summary>Has a start step and no frame step.</summary>
    private sealed class StartOnly : Component
    {
        public List<string> Events = null!;
        public string Label = "";
        protected internal override void OnStart() => Events.Add($"{Label}.start");
    }

    private sealed class Stepper : Component
    {
        public List<string> Events = null!;
        public string Label = "";
        public Action? OnFrameDo;
        protected internal override void OnStart() => Events.Add($"{Label}.start");
        /// <summary>
        /// The event is recorded before the action runs, so whatever the action sets off stands
        /// after it in the list.
        /// </summary>
        protected internal override void OnFrame() { Events.Add($"{Label}.frame"); OnFrameDo?.Invoke(); }
        protected internal override void OnFixedStep() => Events.Add($"{Label}.fixed");
    }

    /// <summary>
    /// Enabled is set before the component joins its object, so a disabled one is not enabled even
    /// briefly. Switching the object off afterwards is early enough during a build, because load
    /// and start steps run once the build is done.
    /// </summary>
    private T Add<T>(Scene s, T c, string label, bool active = true, bool enabled = true) where T : Component
    {
        var o = s.CreateObject(label);
        c.Enabled = enabled;
        o.AddComponent(c);
        o.SetActive(active);
        return c;
    }

    private StartOnly Quiet(Scene s, string label, bool active = true, bool enabled = true) =>
        Add(s, new StartOnly { Events = _events, Label = label }, label, active, enabled);

    private Stepper Busy(Scene s, string label, bool active = true) =>
        Add(s, new Stepper { Events = _events, Label = label }, label, active);

    private FrameStepper Run(Action<Scene> build, out World world)
    {
        var reg = new SceneRegistry();
        reg.Register("s", build);
        world = new World(reg);
        var stepper = new FrameStepper(world, Clock.FixedDelta).Start("s"); // one fixed step a frame
        stepper.Frames(3); // past the frames that follow the scene's own load and start steps
        _events.Clear();
        return stepper;
    }

    [Fact]
    public void ComponentWithoutFrameStepStartsOnceWhenEnabledOrActivatedLater()
    {
        StartOnly? disabled = null, inactive = null;
        var stepper = Run(s =>
        {
            disabled = Quiet(s, "disabled", enabled: false);
            inactive = Quiet(s, "inactive", active: false);
            Busy(s, "a");
        }, out _);
        disabled!.Enabled = true;
        stepper.Frame();
        // Fixed steps come first in a frame. The component "disabled" was created before "a", so
        // its start step precedes a's frame step.
        Assert.Equal(new[] { "a.fixed", "disabled.start", "a.frame" }, _events);
        _events.Clear();
        inactive!.Owner.SetActive(true);
        stepper.Frames(2);
        Assert.Equal(new[] { "a.fixed", "inactive.start", "a.frame", "a.fixed", "a.frame" }, _events);
    }

    [Fact]
    public void ComponentActivatedByAFrameStepStartsInTheSameFrameInSceneOrder()
    {
        StartOnly? late = null;
        Stepper? first = null;
        var stepper = Run(s =>
        {
            first = Busy(s, "first");
            late = Quiet(s, "late", active: false);
            Busy(s, "last");
        }, out _);
        // Set after Run, so the three frames played there do not activate "late" too soon.
        first!.OnFrameDo = () => late!.Owner.SetActive(true);
        stepper.Frame();
        // "late" lies between the two steppers in scene order, so the frame reaches it after
        // "first" has activated it and before "last" has its turn.
        Assert.Equal(new[] { "first.fixed", "last.fixed", "first.frame", "late.start", "last.frame" }, _events);
    }

    [Fact]
    public void ComponentsAddedOrDestroyedDuringPlayJoinOrLeaveTheSteps()
    {
        Scene? scene = null;
        Stepper? gone = null;
        var stepper = Run(s => { scene = s; gone = Busy(s, "gone"); }, out _);
        Busy(scene!, "added");
        gone!.Destroy();
        stepper.Frames(2);
        // The first frame's fixed steps are over before "added" starts, so its first fixed step
        // falls in the second frame. "gone" was destroyed between frames and records nothing more.
        Assert.Equal(new[] { "added.start", "added.frame", "added.fixed", "added.frame" }, _events);
    }
}
