using System.Diagnostics.CodeAnalysis;

namespace Tarvelmark.Platform.Core;

/// <summary>
/// The members the engine reaches by name, so a trimmed build keeps them: scene files create components by class
/// name and set their public fields, buttons and scheduled calls name their operations, and the frame loop looks
/// for overridden steps.
/// </summary>
internal static class ReflectedMembers
{
    public const DynamicallyAccessedMemberTypes Component =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    public const DynamicallyAccessedMemberTypes Methods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    public const DynamicallyAccessedMemberTypes Data =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    /// <summary>Why the loader's walk over field types is sound in the package, which keeps these assemblies whole.</summary>
    public const string KeptWhole =
        "The game's assemblies, the engine's and their libraries are trimmer roots in the program's project, so every "
        + "class scene data can name keeps all its members; framework types reached here are List<T> (kept by a "
        + "dynamic dependency), arrays, vectors, enums and primitives.";
}
