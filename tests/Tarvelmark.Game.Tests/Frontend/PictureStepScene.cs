using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Game.Tests.Frontend;

/// <summary>A scene of one picture step: the step's generator registered, its part template given, and the step
/// written where <paramref name="objects"/> puts it.</summary>
internal static class PictureStepScene
{
    public static Scene Load(string kind, SceneGenerator generator, string templates, string objects)
    {
        var catalog = new SceneFileCatalog();
        catalog.RegisterGenerator(kind, generator);
        var scene = new Scene("test", null);
        SceneFileLoader.LoadText($$"""{ "scene": "test", "templates": {{templates}}, "objects": [ {{objects}} ] }""",
            scene, "test.scene.json", null, catalog);
        return scene;
    }
}
