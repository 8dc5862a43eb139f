using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A second component, for picking one component among several.</summary>
public sealed class FileMarker : Component
{
    public string word = "";
}
