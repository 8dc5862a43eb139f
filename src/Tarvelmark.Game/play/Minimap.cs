using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Town;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Play;

/// <summary>
/// The HUD's map: the town's streets, the level's route, its next point, the traffic cars and the driven vehicle,
/// centred on the vehicle and turned with it (north up when the player chose so). This component says where things
/// are on the map; the window draws it in its object's rectangle.
/// </summary>
public class Minimap : Component
{
    public RouteGuide? guide;
    /// <summary>Metres from the map's centre to its edge.</summary>
    public float radius = 110f;
    public Vector4 backgroundColor = new(0.06f, 0.09f, 0.12f, 0.82f);
    public Vector4 streetColor = new(0.55f, 0.58f, 0.62f, 1f);
    public Vector4 routeColor = new(1f, 0.83f, 0f, 1f);
    public Vector4 trafficColor = new(0.95f, 0.3f, 0.25f, 1f);
    public Vector4 vehicleColor = new(0.3f, 0.85f, 1f, 1f);

    private IReadOnlyList<RoadSpan>? _streets;
    private readonly List<SceneObject> _trafficCars = new();
    private readonly List<Vector2> _traffic = new();
    private bool _carsFound;

    /// <summary>The streets drawn on the map: the town's, as its street plan gave them (none before the town is built).</summary>
    public IReadOnlyList<RoadSpan> Streets => _streets ?? (_streets = Scene?.FindFirst<TownStreets>()?.Roads) ?? Array.Empty<RoadSpan>();
    /// <summary>The traffic cars on show, as map points.</summary>
    public IReadOnlyList<Vector2> Traffic => _traffic;
    /// <summary>Whether a vehicle is being driven (the map has a centre).</summary>
    public bool HasVehicle { get; private set; }
    /// <summary>The map's centre on the ground (x, z).</summary>
    public Vector2 Centre { get; private set; }
    /// <summary>The ground direction (x, z) that points up on the map.</summary>
    public Vector2 Up { get; private set; } = new(0, 1);
    /// <summary>The vehicle's heading on the map: (0, −1) is straight up.</summary>
    public Vector2 VehicleHeading { get; private set; } = new(0, -1);

    public bool NorthUp => Context.Options.MapNorthUp;

    /// <summary>
    /// A ground point (x, z) on the map, in radii from the centre: x to the right, y downwards, so (0, −1) is the top
    /// edge. On screen the driver's right is −X when facing +Z, and the map keeps to that.
    /// </summary>
    public Vector2 ToMap(Vector2 ground)
    {
        var d = ground - Centre;
        var right = new Vector2(-Up.Y, Up.X);
        return new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, Up)) / radius;
    }

    public Vector2 ToMap(Vector3 world) => ToMap(new Vector2(world.X, world.Z));

    protected override void OnFrame()
    {
        if (Scene == null) return;
        var vehicle = RouteGuide.DrivenVehicle(Scene);
        HasVehicle = vehicle != null;
        if (vehicle != null)
        {
            var p = vehicle.Owner.Position;
            Centre = new Vector2(p.X, p.Z);
            var f = vehicle.Owner.Forward;
            var heading = new Vector2(f.X, f.Z);
            if (heading.LengthSquared() > 1e-6f) heading = Vector2.Normalize(heading);
            else heading = new Vector2(0, 1);
            Up = NorthUp ? new Vector2(0, 1) : heading;
            var onMap = ToMap(Centre + heading * radius);
            VehicleHeading = onMap.LengthSquared() > 1e-6f ? Vector2.Normalize(onMap) : new Vector2(0, -1);
        }
        FindCars();
        _traffic.Clear();
        foreach (var car in _trafficCars)
            if (car.ActiveInHierarchy) _traffic.Add(ToMap(car.Position));
    }

    // The cars are looked up once: they are switched on and off, never made during a level.
    private void FindCars()
    {
        if (_carsFound) return;
        _carsFound = true;
        foreach (var o in Scene!.AllObjects())
            if (o.Tag == "Traffic" && o.GetComponent<BezierMover>() != null) _trafficCars.Add(o);
    }
}
