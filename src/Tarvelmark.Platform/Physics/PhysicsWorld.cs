namespace Tarvelmark.Platform;

/// <summary>The physics of one scene. Stepped by the world in fixed steps; contacts delivered after each step.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) { _scene = scene; }

    public Scene Scene => _scene;

    internal void OnSceneLoaded() { }
    internal void OnObjectActivated(SceneObject o) { }
    internal void OnObjectDeactivated(SceneObject o) { }
    internal void OnObjectsDestroyed(List<SceneObject> objects) { }
    internal void OnComponentDestroyed(Component c) { }
    internal void OnObjectAdopted(SceneObject o) { }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (always the fixed step).</summary>
    internal void Step(float dt) { }

    /// <summary>Calls the contact handlers of the parties that entered triggers or touched in the last step.</summary>
    internal void DeliverContacts() { }

    public void Dispose() { }
}
