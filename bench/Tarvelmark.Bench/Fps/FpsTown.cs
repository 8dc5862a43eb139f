/*
 * Generates the harness's scene and moves its camera. Build lays the ground, adds streets on
 * alternating sides of the middle until enough renderers exist, then adds a dumper and the camera.
 * MoveCamera depends only on the time passed in, so equal times give equal views, and it finds the
 * camera by the name Build gave it.
 */
using System.Numerics;
using Tarvelmark.Desktop.Rendering;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Bench.Fps;

/// <summary>A town of parallel streets lined with houses, trees and lights: the frame-rate harness's scene.</summary>
internal static class FpsTown
{
    public const string SceneName = "fpstown";
    public const float StreetSpacing = 60f;

    /// <summary>Builds streets until about <paramref name="parts"/> renderers exist.</summary>
    public static void Build(Scene scene, int parts)
    {
        TestStreet.Part(scene, null, "Ground", MeshKind.Plane, new Vector3(0, -0.02f, 150), new Vector3(800, 1, 800), TestStreet.Looks.Grass);
        int street = 0, v = 0;
        while (Count(scene) < parts)
        {
            // Integer division pairs the streets outwards from the middle: streets 0 to 4 get x =
            // 0, -60, 60, -120 and 120.
            float x = (street % 2 == 0 ? 1 : -1) * ((street + 1) / 2) * StreetSpacing;
            var origin = scene.CreateObject($"Street{street}");
            origin.LocalPosition = new Vector3(x, 0, 0);
            int before = Count(scene);
            for (float z = -20; z <= 380 && Count(scene) < parts; z += 15, v++)
            {
                Place(TestStreet.AddHouse(scene, new Vector3(x + 12.5f, 0, z), false, v), origin);
                Place(TestStreet.AddHouse(scene, new Vector3(x - 12.5f, 0, z + 7), true, v + 1), origin);
                Place(TestStreet.AddTree(scene, new Vector3(x + 8.3f, 0, z + 7.5f)), origin);
                Place(TestStreet.AddTree(scene, new Vector3(x - 8.3f, 0, z)), origin);
                // The cast truncates towards zero, so lamps stand at z = -5, 10, 40, 70 and so on,
                // but not at -20 or 25.
                if ((int)(z / 15) % 2 == 0) Place(TestStreet.AddLamp(scene, new Vector3(x + 5.9f, 0, z), 180), origin);
            }
            TestStreet.AddStreet(scene, -30, 420);
            foreach (var o in scene.Roots.ToArray())
                if (o.Name is "Road" or "Kerb" or "Pavement" && o.Parent == null) Place(o, origin);
            street++;
            // A street that added no renderer would leave the count unchanged and the outer loop
            // endless.
            if (Count(scene) == before) break;
        }
        TestStreet.AddDumper(scene, new Vector3(-2, 0, 30), tipping: true);
        scene.CreateObject("Camera").AddComponent<Camera>().fieldOfView = 60;
    }

    // Keeps the world position of a street's parts and hangs them under the street.
    private static void Place(SceneObject o, SceneObject street) => o.SetParent(street, keepWorld: true);

    private static int Count(Scene s) => s.FindAll<MeshRenderer>(includeInactive: true).Count;

    /// <summary>The camera's path: driving down the middle street and back, looking ahead.</summary>
    public static void MoveCamera(Scene scene, float t)
    {
        var cam = scene.Find("Camera")!;
        // Runs from 10 at t = 0 to 330 at about 12.6 s and back. The default 600 frames cover 10 s
        // and end near z = 298.
        float z = 10 + 160 * (1 - MathF.Cos(t * 0.25f));
        float sway = MathF.Sin(t * 0.4f) * 2.5f;
        cam.Position = new Vector3(sway, 3.2f, z);
        // This sine has the sign of z's rate of change, so the camera looks the way it is
        // travelling.
        float dir = MathF.Sin(t * 0.25f) >= 0 ? 1 : -1;
        cam.LookAt(new Vector3(sway * 0.5f, 2.2f, z + dir * 30));
    }
}
