/*
 * Pins the order of a component's life: load, enable, start, frame, and what switching off,
 * waiting and changing scenes do to it. Run registers a scene under "s" and starts it, so its load
 * and start steps are already done when a test gets the world and the stepper. Tests then advance
 * time frame by frame and compare the steps recorded. Scene switches depend on when they are asked
 * for: between frames they happen at once, inside a frame at its end or one frame later.
 */
using System.Collections;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.Core;

public class LifecycleTests
{
    // One list per test (xunit makes the class anew for each), so tests running side by side keep their own.
    private readonly List<string> _events = new();

    /// <summary>
    /// Events has no list of its own and must be set before any step can run, as the object
    /// initializer in Add does.
    /// </summary>
    internal sealed class Recorder : Component
    {
        public List<string> Events = null!;
        public string Label = "";
        protected internal override void OnLoad() => Events.Add($"{Label}.load");
        protected internal override void OnStart() => Events.Add($"{Label}.start");
        protected internal override void OnFrame() => Events.Add($"{Label}.frame");
        protected internal override void OnEnabled() => Events.Add($"{Label}.enable");
        protected internal override void OnDisabled() => Events.Add($"{Label}.disable");
    }

    /// <summary>
    /// Start runs the load and start steps but no frame step, so the first frame is the test's own.
    /// The empty scene "other" is there to switch to.
    /// </summary>
    private (World, FrameStepper) Run(Action<Scene> build)
    {
        var reg = new SceneRegistry();
        reg.Register("s", build);
        reg.Register("other", _ => { });
        var w = new World(reg);
        var stepper = new FrameStepper(w).Start("s");
        return (w, stepper);
    }

    /// <summary>
    /// The object is switched off only after the component is added; within a build that is still
    /// before the load steps, so an inactive object's component records nothing.
    /// </summary>
    private Recorder Add(Scene s, string label, bool active = true, SceneObject? parent = null, bool enabled = true)
    {
        var o = s.CreateObject(label, parent);
        var r = new Recorder { Label = label, Enabled = enabled, Events = _events };
        o.AddComponent(r);
        o.SetActive(active);
        return r;
    }

    [Fact]
    public void AllLoadStepsThenAllStartStepsThenFrames()
    {
        var (_, stepper) = Run(s => { Add(s, "a"); Add(s, "b"); });
        // Load and enable run as a pair for each component, while start steps wait until every
        // component has loaded.
        Assert.Equal(new[] { "a.load", "a.enable", "b.load", "b.enable", "a.start", "b.start" }, _events);
        _events.Clear();
        stepper.Frame();
        Assert.Equal(new[] { "a.frame", "b.frame" }, _events);
    }

    [Fact]
    public void LateActivationLoadsAtOnceAndStartsBeforeNextFrame()
    {
        Recorder? late = null;
        var (_, stepper) = Run(s => { Add(s, "a"); late = Add(s, "late", active: false); });
        Assert.DoesNotContain("late.load", _events);
        _events.Clear();
        late!.Owner.SetActive(true);
        Assert.Equal(new[] { "late.load", "late.enable" }, _events);
        _events.Clear();
        stepper.Frame();
        // The late start step does not come ahead of the whole frame: it runs when the frame
        // reaches that object in scene order, just before its own first frame step.
        Assert.Equal(new[] { "a.frame", "late.start", "late.frame" }, _events);
    }

    [Fact]
    public void DisabledComponentLoadsButDoesNotStartUntilEnabled()
    {
        Recorder? d = null;
        var (_, stepper) = Run(s => { d = Add(s, "d", enabled: false); });
        // Loading depends on the object being active, not on the component being enabled; enable
        // and start wait for Enabled.
        Assert.Equal(new[] { "d.load" }, _events);
        stepper.Frame();
        Assert.Equal(new[] { "d.load" }, _events);
        d!.Enabled = true;
        stepper.Frame();
        Assert.Equal(new[] { "d.load", "d.enable", "d.start", "d.frame" }, _events);
    }

    [Fact]
    public void LookupsFindOnlyObjectsActiveInHierarchy()
    {
        var (w, _) = Run(s =>
        {
            var parent = s.CreateObject("parent");
            // "Target" and "target" differ only in case, so the lookups must tell case apart. The
            // child's own switch stays on; its inactive parent is what hides it.
            var child = s.CreateObject("Target", parent);
            child.Tag = "T";
            var other = s.CreateObject("target");
            other.Tag = "T";
            parent.SetActive(false);
        });
        var scene = w.ActiveScene!;
        Assert.Null(scene.Find("Target"));
        Assert.Equal("target", scene.Find("target")!.Name);
        Assert.Single(scene.FindAllWithTag("T"));
        scene.Roots[0].SetActive(true);
        Assert.NotNull(scene.Find("Target"));
        // The child comes first now, since its parent is the first root and is walked with its
        // children before the second root.
        Assert.Equal(new[] { "Target", "target" }, scene.FindAllWithTag("T").Select(o => o.Name));
    }

    internal sealed class Sequencer : Component
    {
        public readonly List<string> Steps = new();
        public IEnumerator WaitTwice()
        {
            Steps.Add("begin");
            yield return new WaitSeconds(1f);
            Steps.Add("after 1s");
            yield return null;
            Steps.Add("next frame");
            yield return WaitEndOfFrame.Instance;
            Steps.Add("end of frame");
        }
        public void Ping() => Steps.Add("ping");
    }

    [Fact]
    public void WaitsStandStillAtTimeScaleZeroAndResume()
    {
        Sequencer? seq = null;
        var (w, stepper) = Run(s => { seq = s.CreateObject("seq").AddComponent<Sequencer>(); });
        // The sequence runs up to its first yield inside this call, so "begin" is there before any
        // frame.
        seq!.StartCoroutine(seq.WaitTwice());
        Assert.Equal(new[] { "begin" }, seq.Steps);
        // One second is 60 frames here. These 30 count, the 600 at scale zero do not, and 29 more
        // make 59, one short; the single frame after them ends the wait.
        stepper.Frames(30);
        w.Time.Scale = 0;
        stepper.Frames(600);
        Assert.Equal(new[] { "begin" }, seq.Steps);
        w.Time.Scale = 1;
        stepper.Frames(29);
        Assert.Equal(new[] { "begin" }, seq.Steps);
        stepper.Frame();
        Assert.Equal(new[] { "begin", "after 1s" }, seq.Steps);
        stepper.Frame();
        // Both steps fall in one frame: the null yield resumes during it, and the wait that
        // follows is over at that same frame's end.
        Assert.Equal(new[] { "begin", "after 1s", "next frame", "end of frame" }, seq.Steps);
    }

    [Fact]
    public void SequencesEndWithTheirObjectAndTheirScene()
    {
        Sequencer? seq = null;
        var (w, stepper) = Run(s => { seq = s.CreateObject("seq").AddComponent<Sequencer>(); });
        seq!.StartCoroutine(seq.WaitTwice());
        // Switching off ends the sequence for good; switching on again at once, with no frame
        // between, does not resume it.
        seq.Owner.SetActive(false);
        seq.Owner.SetActive(true);
        stepper.Frames(120);
        Assert.Equal(new[] { "begin" }, seq.Steps);

        seq.StartCoroutine(seq.WaitTwice());
        // The second run has added its own "begin" by now. The load drops the object, and its
        // sequence must also leave the world's count, not just stop adding steps.
        w.LoadScene("other");
        stepper.Frames(120);
        Assert.Equal(new[] { "begin", "begin" }, seq.Steps);
        Assert.Equal(0, w.Coroutines.Count);
    }

    [Fact]
    public void ScheduledOperationsRunByNameAndCancel()
    {
        Sequencer? seq = null;
        var (w, stepper) = Run(s => { seq = s.CreateObject("seq").AddComponent<Sequencer>(); });
        seq!.Invoke("Ping", 0.5f);
        stepper.Frames(29);
        Assert.Empty(seq.Steps);
        // Half a second is 30 frames: 29 were too few, and 31 leave one to spare.
        stepper.Frames(2);
        Assert.Equal(new[] { "ping" }, seq.Steps);
        seq.Invoke("Ping", 0.5f);
        seq.CancelInvoke("Ping");
        stepper.Frames(60);
        Assert.Single(seq.Steps);
        // An unknown name fails at the call itself, not when the delay is over.
        Assert.Throws<ArgumentException>(() => seq.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void LoadAtOnceSwitchesAtEndOfFrameAsyncRunsOneMoreFrame()
    {
        var reg = new SceneRegistry();
        int framesInA = 0;
        reg.Register("a", s => s.CreateObject("a").AddComponent(new Counter(() => framesInA++)));
        reg.Register("b", s => s.CreateObject("b"));
        var w = new World(reg);
        var stepper = new FrameStepper(w).Start("a");
        stepper.Frame();
        Assert.Equal(1, framesInA);
        // a plain load from inside a frame switches at the end of that frame
        w.ActiveScene!.Roots[0].GetComponent<Counter>()!.OnTick = () => { framesInA++; w.LoadScene("b"); Assert.Equal("a", w.ActiveScene!.Name); };
        stepper.Frame();
        Assert.Equal("b", w.ActiveScene!.Name);
        w.LoadScene("a"); // between frames it happens at once
        Assert.Equal("a", w.ActiveScene!.Name);
        framesInA = 0;
        // The count guards the request so that it is made once, in the first frame. Scene "a"
        // still gets a whole second frame, hence the count of 2, and "b" is active after it.
        w.ActiveScene.Roots[0].GetComponent<Counter>()!.OnTick = () => { framesInA++; if (framesInA == 1) w.LoadSceneAsync("b"); };
        stepper.Frame();
        Assert.Equal("a", w.ActiveScene!.Name);
        stepper.Frame();
        Assert.Equal(2, framesInA);
        Assert.Equal("b", w.ActiveScene!.Name);
    }

    /// <summary>
    /// OnTick can be replaced while the scene plays, which lets a test choose what happens inside a
    /// coming frame; both constructors set it, so OnFrame need not check for null.
    /// </summary>
    internal sealed class Counter : Component
    {
        public Action OnTick;
        public Counter() { OnTick = () => { }; }
        public Counter(Action tick) { OnTick = tick; }
        protected internal override void OnFrame() => OnTick();
    }

    [Fact]
    public void ObjectsMarkedToSurviveMoveAcross()
    {
        var reg = new SceneRegistry();
        int ticks = 0;
        reg.Register("a", s => { var o = s.CreateObject("keeper"); o.SurvivesLoads = true; o.AddComponent(new Counter(() => ticks++)); s.CreateObject("gone"); });
        reg.Register("b", s => s.CreateObject("b"));
        var w = new World(reg);
        var stepper = new FrameStepper(w).Start("a");
        // Taken before the switch, because the next scene can no longer find it.
        var gone = w.ActiveScene!.Find("gone")!;
        stepper.Frame();
        w.LoadScene("b");
        stepper.Frame();
        Assert.True(gone.IsDestroyed);
        Assert.NotNull(w.ActiveScene!.Find("keeper"));
        Assert.NotNull(w.ActiveScene.Find("b"));
        // One tick in each scene: the same component goes on in "b" without being built again.
        Assert.Equal(2, ticks);
    }

    /// <summary>
    /// Angles come back wrapped into one turn: -90 as 270, 370 as 10, -45 as 315. They are compared
    /// to two decimals.
    /// </summary>
    [Theory]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    [InlineData(10f, 370f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, -45f, 30f, 0f, 315f, 30f)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var o = new SceneObject("o") { LocalEulerAngles = new(x, y, z) };
        var e = o.LocalEulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }
}
