using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Platform.Core;

/// <summary>
/// The running game: the current scene, the clock, timed sequences, scheduled operations and the frame loop.
/// One frame, in order: input and UI events → zero or more fixed steps (component fixed steps, physics, contact
/// handlers) → frame steps in scene order → due timed-sequence steps and scheduled operations → drawing →
/// end-of-frame waits → a pending scene switch.
/// </summary>
public sealed class World
{
    private string? _pendingScene;
    private int _pendingDelayFrames;
    private bool _inFrame;

    /// <summary>A world with its own run context (a fresh one when none is given). Making it clears the class-wide
    /// instances on this thread, the one its frames are to run on.</summary>
    public World(SceneRegistry? registry = null, RunContext? context = null)
    {
        Registry = registry ?? new SceneRegistry();
        Context = context ?? new RunContext();
        Coroutines = new CoroutineRunner(this);
        Scheduler = new Scheduler(this);
        ClassWide.WorldMade();
    }

    /// <summary>What the run needs besides scenes and clock: preferences, host, log, audio, input, random draws.</summary>
    public RunContext Context { get; }

    public Clock Time { get; } = new();
    public SceneRegistry Registry { get; }
    public CoroutineRunner Coroutines { get; }
    public Scheduler Scheduler { get; }

    /// <summary>The scene being played; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Called at the start of each frame, before fixed steps: where input and UI events are handled.</summary>
    public event Action<World>? InputPhase;

    /// <summary>Called after timed sequences, before end-of-frame waits: where the picture is drawn.</summary>
    public event Action<World>? DrawPhase;

    /// <summary>Called right after a new scene has run its load and start steps.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>The name of the scene a load is waiting to switch to, if any.</summary>
    public string? PendingScene => _pendingScene;

    private long _stamps;

    /// <summary>The next number of a sequence that orders moments of this world (the latest enabled camera wins a tie).</summary>
    internal long NextStamp() => ++_stamps;

    internal bool SceneLoaded(Scene scene) => scene == ActiveScene;

    // ---- scene loading ----

    /// <summary>Replaces the current scene by the named one at the end of this frame (at once between frames).</summary>
    public void LoadScene(string name)
    {
        Registry.Require(name);
        if (!_inFrame) { SwitchTo(name); return; }
        _pendingScene = name;
        _pendingDelayFrames = 0;
    }

    /// <summary>
    /// Whether <see cref="PrepareScene"/> builds anything: on in a window, where a scene built in the frame that
    /// switches to it holds that frame up for all of its build; off by default, as headless runs and tests switch
    /// scenes between frames or not at all.
    /// </summary>
    public bool BuildsAhead { get; set; }

    /// <summary>
    /// A scene the player is likely to go to next: while <see cref="BuildsAhead"/>, it is built on a thread of its own
    /// now (see <see cref="SceneRegistry.BuildAhead"/>), and a later switch to it takes it as built instead of building
    /// it in that frame. Asking again for the scene already being built does nothing; another name replaces it.
    /// </summary>
    public void PrepareScene(string name)
    {
        if (!BuildsAhead || !Registry.Contains(name) || Registry.IsBuildingAhead(name)) return;
        Registry.BuildAhead(name);
    }

    /// <summary>Starts replacing the current scene: the current one runs at least one more frame, then the switch follows.</summary>
    public void LoadSceneAsync(string name)
    {
        Registry.Require(name);
        if (_pendingScene != null && _pendingDelayFrames == 0) return; // an immediate switch is already due
        _pendingScene = name;
        _pendingDelayFrames = _inFrame ? 1 : 0;
        if (!_inFrame && ActiveScene == null) SwitchTo(name);
    }

    private void SwitchTo(string name)
    {
        _pendingScene = null;
        List<SceneObject> survivors = new();
        if (ActiveScene != null)
        {
            var old = ActiveScene;
            Coroutines.StopAllInScene(old);
            Scheduler.CancelAllInScene(old);
            survivors = old.Unload();
        }
        // The first scene may have been built while the window opened; any other is built here.
        var scene = Registry.TakeBuiltAhead(name, this);
        if (scene == null)
        {
            scene = new Scene(name, this);
            Registry.Build(name, scene);
        }
        scene.TakeSurvivors(survivors);
        ActiveScene = scene;
        RunSceneLoad(scene);
        SceneStarted?.Invoke(scene);
    }

    /// <summary>Runs the load steps of every component on an active object, then every start step.</summary>
    private void RunSceneLoad(Scene scene)
    {
        foreach (var r in scene.Roots.ToArray()) r.RefreshActivation();
        scene.Physics.OnSceneLoaded();
        var list = scene.ComponentList.ToArray();
        foreach (var c in list)
            if (!c.IsLoaded && !c.IsDestroyedInternal && c.Owner.ActiveInHierarchy) RunLoad(c);
        foreach (var c in scene.ComponentList.ToArray())
            if (!c.HasStarted && c.IsLoaded && c.IsActiveAndEnabled) RunStart(c);
    }

    internal void RunLoad(Component c)
    {
        if (c.IsLoaded || c.IsDestroyedInternal) return;
        c.IsLoaded = true;
        if (c.Scene is { } scene) scene.StartsPending = true;
        c.OnLoad();
        if (c.Enabled && !c.IsDestroyedInternal && c.Owner.ActiveInHierarchy) c.OnEnabled();
    }

    private static void RunStart(Component c)
    {
        c.HasStarted = true;
        c.OnStart();
    }

    internal void StopCoroutinesOf(Component c) => Coroutines.StopAll(c);

    /// <summary>
    /// The frame steps in scene order, and the start steps of components that are due one. Of the thousands of
    /// components in a scene only a few have a frame step: those alone are visited, until a component waits for its
    /// start step; from there on (and on the frame after) every component is, so starts keep their place in scene order.
    /// </summary>
    private static void FrameSteps(Scene scene)
    {
        var steppers = scene.Steppers();
        var list = scene.ComponentList;
        int n = list.Count;
        if (scene.StartsPending)
        {
            scene.StartsPending = false;
            EveryFrameStep(list, 0, n);
            return;
        }
        var frame = steppers.Frame;
        for (int k = 0; k < frame.Length; k++)
        {
            FrameStep(frame[k]);
            if (!scene.StartsPending) continue;
            scene.StartsPending = false;
            EveryFrameStep(list, steppers.FrameAt[k] + 1, n);
            return;
        }
    }

    private static void EveryFrameStep(List<Component> list, int from, int n)
    {
        for (int i = from; i < n && i < list.Count; i++) FrameStep(list[i]);
    }

    private static void FrameStep(Component c)
    {
        if (!c.IsActiveAndEnabled || !c.IsLoaded) return;
        if (!c.HasStarted) RunStart(c);
        if ((c.StepMask & StepFlags.Frame) != 0 && c.IsActiveAndEnabled) c.OnFrame();
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (ActiveScene == null) throw new InvalidOperationException("no scene loaded");
        _inFrame = true;
        try
        {
            int fixedSteps = Time.BeginFrame(unscaledDelta);
            InputPhase?.Invoke(this);

            var scene = ActiveScene;
            for (int s = 0; s < fixedSteps && scene == ActiveScene; s++)
            {
                Time.InFixedStep = true;
                try
                {
                    foreach (var c in scene.Steppers().Fixed)
                        if (c.HasStarted && c.IsActiveAndEnabled) c.OnFixedStep();
                    scene.Physics.Step(Clock.FixedDelta);
                    scene.Physics.DeliverContacts();
                }
                finally { Time.InFixedStep = false; }
            }

            FrameSteps(scene);

            Coroutines.StepDue();
            Scheduler.RunDue();
            if (ActiveScene != null) RenderVisibility.Update(ActiveScene, Context.ViewAspect);
            DrawPhase?.Invoke(this);
            Coroutines.StepEndOfFrame();
        }
        finally { _inFrame = false; }

        if (_pendingScene != null)
        {
            if (_pendingDelayFrames > 0) _pendingDelayFrames--;
            else SwitchTo(_pendingScene);
        }
    }
}
