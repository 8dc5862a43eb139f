/*
 * Hooks the world's input phase from construction until disposal, applying the shared input to
 * whichever scene is active at that moment.
 */
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Input;

/// <summary>A world's input routing, made by <see cref="InputRouter.Attach"/>; dispose it to stop.</summary>
public sealed class InputRouting : IDisposable
{
    private readonly World _world;

    internal InputRouting(World world, InputState input)
    {
        _world = world;
        Input = input;
        world.InputPhase += OnInput;
    }

    public InputState Input { get; }

    private void OnInput(World world)
    {
        if (world.ActiveScene != null) InputRouter.Apply(world.ActiveScene, Input);
        // Runs even with no active scene, so a press made then is not replayed in a later frame.
        Input.EndFrame();
    }

    public void Dispose() => _world.InputPhase -= OnInput;
}
