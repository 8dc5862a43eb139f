using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Play;

/// <summary>How the chase camera frames one vehicle at one task: the chase camera's own distances, in metres.</summary>
public sealed class CameraFraming
{
    public SceneObject? vehicle;
    public CameraTask task;
    public float distance = 10.5f;
    public float height = 6.6f;
    public float lookHeight = 1.6f;
    public float lookAhead;
}
