using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Tarvelmark.Platform.Physics;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Platform.Core;

/// <summary>
/// Base of every scene component. The engine calls the steps in this order: the load step of every component of a
/// scene on an active object, then every start step, then frame steps each frame. A component that becomes active
/// later runs its load step then and its start step before its next frame step. A disabled component gets its load
/// step but no start or frame step until it is enabled.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers.Component)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool IsLoaded;
    internal bool HasStarted;
    internal bool IsDestroyedInternal;
    internal int SceneOrder;
    internal StepFlags StepMask;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The owner's scene.</summary>
    public Scene? Scene => Owner?.Scene;

    /// <summary>The world the owner's scene runs in.</summary>
    public World World => Scene?.World ?? throw new InvalidOperationException($"'{Owner?.Name}' is not in a running scene");

    /// <summary>The run this component belongs to: preferences, host, log, audio, input, random draws.</summary>
    public RunContext Context => World.Context;

    /// <summary>The run's preference store.</summary>
    public PreferenceStore Prefs => World.Context.Prefs;

    /// <summary>The run's log.</summary>
    public Log Log => World.Context.Log;

    /// <summary>The world's clock: time scale, this frame's delta, frame count.</summary>
    public Clock Time => World.Time;

    public bool IsDestroyed => IsDestroyedInternal;

    /// <summary>Whether the component runs its start and frame steps. Switching calls <see cref="OnEnabled"/> / <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && !HasStarted && Scene is { } scene) scene.StartsPending = true;
            if (!IsLoaded || IsDestroyedInternal || !Owner.ActiveInHierarchy) return;
            if (value) { OnEnabled(); }
            else { OnDisabled(); }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyedInternal && Owner != null && Owner.ActiveInHierarchy;

    // ---- steps a component may implement ----

    /// <summary>Load step: runs once, when the scene is loaded or the object first becomes active.</summary>
    protected internal virtual void OnLoad() { }

    /// <summary>Start step: once, after every load step of the scene, before the component's first frame step.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Frame step: every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Fixed step: every 0.02 s of scaled time, before physics.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Runs when the component becomes enabled on an active object (also right after the load step).</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs when the component is disabled or its object leaves the active hierarchy.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs when the component or its object is destroyed (also when its scene is left).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another party entered a trigger collider of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEntry(Collider other) { }

    /// <summary>This object's solid collider touched another solid collider.</summary>
    protected internal virtual void OnCollisionEntry(Collision collision) { }

    // ---- lifecycle plumbing ----

    internal void HandleAttached()
    {
        var world = Scene?.World;
        if (world == null || !world.SceneLoaded(Owner.Scene!)) return;
        if (Owner.ActiveInHierarchy) world.RunLoad(this);
    }

    internal void HandleObjectActivated()
    {
        var world = Scene?.World;
        if (world == null || !world.SceneLoaded(Owner.Scene!)) return;
        if (!HasStarted) Owner.Scene!.StartsPending = true;
        if (!IsLoaded) world.RunLoad(this);
        else if (_enabled && !IsDestroyedInternal) OnEnabled();
    }

    internal void HandleObjectDeactivated()
    {
        if (!IsLoaded || IsDestroyedInternal) return;
        Scene?.World?.StopCoroutinesOf(this);
        if (_enabled) OnDisabled();
    }

    /// <summary>Destroys this component alone.</summary>
    public void Destroy() => Scene?.DestroyComponent(this);

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this component. Its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var world = Scene?.World ?? throw new InvalidOperationException($"'{Owner?.Name}' is not in a running scene");
        return world.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Scene?.World?.Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => Scene?.World?.Coroutines.StopAll(this);

    // ---- scheduled operations ----

    /// <summary>Runs the parameterless operation <paramref name="operation"/> of this component once, after
    /// <paramref name="delaySeconds"/> of scaled time. An operation the component does not have is an error now.</summary>
    public void Invoke(string operation, float delaySeconds)
    {
        var world = Scene?.World ?? throw new InvalidOperationException($"'{Owner?.Name}' is not in a running scene");
        world.Scheduler.Schedule(this, operation, delaySeconds);
    }

    /// <summary>Cancels every pending run of <paramref name="operation"/> on this component.</summary>
    public void CancelInvoke(string operation) => Scene?.World?.Scheduler.Cancel(this, operation);

    public void CancelInvoke() => Scene?.World?.Scheduler.Cancel(this, null);

    public bool IsInvoking(string operation) => Scene?.World?.Scheduler.IsPending(this, operation) ?? false;

    // ---- look-ups, for convenience inside components ----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Owner.GetComponentInChildren<T>();
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
}
