namespace Tarvelmark.Platform.Core;

/// <summary>Told each time an object's world transform may have changed (its own or an ancestor's).</summary>
internal interface ITransformListener
{
    void TransformChanged(SceneObject o);
}
