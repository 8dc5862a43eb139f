/*
 * Bit values that combine: Left with Right is 3.
 */
namespace Tarvelmark.Platform.Tests.SceneFiles;

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }
