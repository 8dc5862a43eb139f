using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Vehicles;

namespace Tarvelmark.Game.Play;

/// <summary>
/// One level as data: the route the player drives, the vehicles in the order they are driven, and what the finish
/// asks for. The HUD guide, the built-in driver and the benchmark all read it from here.
/// </summary>
public sealed class LevelRow
{
    /// <summary>The level number ("Level" in the preferences) this row describes.</summary>
    public int level;
    /// <summary>The points to drive to, in order.</summary>
    public List<RoutePoint> route = new();
    /// <summary>The vehicles of the level, first driven first (a hand-over passes the wheel to the next one).</summary>
    public List<SceneObject> vehicles = new();
    /// <summary>The work the finish checks.</summary>
    public FinishWork work;
    /// <summary>How many work items the finish needs (the trigger zones' count).</summary>
    public int needed;
    /// <summary>The button that does the work, as its label reads, for the objective's brief ("" when none).</summary>
    public string tool = "";

    /// <summary>Whether any point of the route carries a speed limit.</summary>
    public bool HasLimits
    {
        get
        {
            foreach (var p in route) if (p.limit > 0) return true;
            return false;
        }
    }

    /// <summary>
    /// The vehicle being driven: the latest in driving order whose controller is on, as a hand-over switches the
    /// next vehicle's controller on and leaves the earlier one parked. While a hand-over has every controller off,
    /// the latest one on show: the vehicle about to take the wheel.
    /// </summary>
    public VehicleController? DrivenVehicle()
    {
        VehicleController? waiting = null;
        for (int i = vehicles.Count - 1; i >= 0; i--)
        {
            var v = vehicles[i];
            if (v == null || !v.ActiveInHierarchy) continue;
            var c = v.GetComponent<VehicleController>();
            if (c == null) continue;
            if (c.IsActiveAndEnabled) return c;
            waiting ??= c;
        }
        return waiting;
    }

    /// <summary>The driven vehicle's place in the driving order (0: the first), which is how many hand-overs are done;
    /// 0 when it is none of the row's.</summary>
    public int HandOversDone()
    {
        var driven = DrivenVehicle();
        return driven == null ? 0 : Math.Max(0, vehicles.IndexOf(driven.Owner));
    }
}
