namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Builds a generator step's objects: it gets the step's JSON and places objects where the step stands.</summary>
public delegate void SceneGenerator(GeneratorContext context);
