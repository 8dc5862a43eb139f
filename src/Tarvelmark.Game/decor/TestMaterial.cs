using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Game.Decor;

/// <summary>Paints its object's renderer at start: the level-18 body on level 18, the default body otherwise.</summary>
public class TestMaterial : Component
{
    public Material? defaultBodyMat;
    public Material? Gun2Mat;
    private Material[] mats = Array.Empty<Material>();

    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>()!;
        mats = renderer.materials;
        mats[0] = (Prefs.GetInt(LevelPrefs.Level) == 18 ? Gun2Mat : defaultBodyMat)!;
        renderer.materials = mats;
    }
}
