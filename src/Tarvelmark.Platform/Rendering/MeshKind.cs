namespace Tarvelmark.Platform.Rendering;

/// <summary>The shapes a renderer can draw. Primitives are unit sized and centred on the object; its scale sizes them.</summary>
public enum MeshKind
{
    /// <summary>1 × 1 × 1 box.</summary>
    Box,
    /// <summary>Radius 0.5, height 1, along local Y.</summary>
    Cylinder,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Base radius 0.5 at y = −0.5, tip at y = 0.5.</summary>
    Cone,
    /// <summary>1 × 1 in local XZ, facing +Y.</summary>
    Plane,
    /// <summary>A ramp: 1 × 1 × 1, rising from y = −0.5 at z = −0.5 to y = 0.5 at z = 0.5.</summary>
    Wedge,
    /// <summary>A road strip extruded from the origin along local +Z: roadLength long, roadWidth wide, bent by bendDegrees
    /// (positive to the right), its driving surface at y = 0 and 0.1 thick below it (see <see cref="RoadGeometry"/>).
    /// The object's scale applies on top, as for every shape.</summary>
    RoadPiece,
    /// <summary>A gable roof: 1 × 1 × 1, a triangular prism with its ridge along local Z at y = 0.5 and its eaves at y = −0.5.</summary>
    Prism,
}
