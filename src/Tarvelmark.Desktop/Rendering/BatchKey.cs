/*
 * Two keys are equal only when mesh and material both match.
 */
namespace Tarvelmark.Desktop.Rendering;

internal readonly record struct BatchKey(int Mesh, MaterialKey Material);
