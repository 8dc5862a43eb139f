using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A component class that cannot be made on its own.</summary>
public abstract class Shape : Component
{
}
