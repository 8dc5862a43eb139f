using System.Numerics;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A component with a field of every kind scene data can set; records what it saw at its load step.</summary>
public sealed class FileProbe : Component
{
    // Tests of several classes run side by side, each on its own thread: each thread records its own loads.
    [ThreadStatic] private static List<string>? _loads;
    public static List<string> Loads => _loads ??= new();

    public int count;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public string? note = "unset";
    public Mood mood;
    public Sides sides;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 color;
    public Quaternion turn = Quaternion.Identity;
    public int? maybe;
    public SceneObject? target;
    public Text? text;
    public Component? any;
    public List<SceneObject> targets = new();
    public Text[] texts = Array.Empty<Text>();
    public List<int> numbers = new();
    public float[] weights = Array.Empty<float>();
    public Clip? clip;
    public List<Clip> clips = new();
    public Key key;
    public Material? material;
    public float Rate { get; set; }

    protected internal override void OnLoad() => Loads.Add($"{Owner.Name}:{label}:{count}:{target?.Name}");
}
