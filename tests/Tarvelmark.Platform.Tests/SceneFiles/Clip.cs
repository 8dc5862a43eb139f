using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A plain data class, as animation clips are.</summary>
public sealed class Clip
{
    public string name = "";
    public float length;
    public SceneObject? owner;
    public List<Key> keys = new();
}
