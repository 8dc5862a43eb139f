using System.Numerics;
using Raylib_cs;
using Tarvelmark.Game.Play;

namespace Tarvelmark.Desktop.UiDrawing;

/// <summary>
/// Draws the HUD map in its rectangle: a round-cornered panel, the streets as grey bands, the route still to drive
/// as a yellow line with a ring on the next point, the traffic cars as red dots and the driven vehicle as an arrow
/// in the middle. Everything is clipped to the panel.
/// </summary>
internal static class MinimapDrawing
{
    public static void Draw(Minimap map, Rectangle r, float s, ShapeShader shapes)
    {
        if (r.Width < 8 || r.Height < 8) return;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        float perMetre = half / MathF.Max(1f, map.radius);
        int corner = UiRenderer.Corner(r, 0.12f);
        var background = UiRenderer.ToColor(map.backgroundColor, Vector4.One);
        shapes.Colour(background, r.Width * r.Height);
        Raylib.DrawRectangleRounded(r, 0.12f, corner, background);
        Vector2 At(Vector2 onMap) => centre + onMap * half;

        // The batch is flushed around the clip, so the panel above and the outline below are not cut.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        if (map.HasVehicle)
        {
            var street = UiRenderer.ToColor(map.streetColor, Vector4.One);
            shapes.Colour(street);
            foreach (var road in map.Streets)
            {
                float width = MathF.Max(2f, road.Width * perMetre);
                var a = At(map.ToMap(road.From));
                var b = At(map.ToMap(road.To));
                // Run each street on by half its width, so crossings are filled squares, not notches.
                var along = b - a;
                if (along.LengthSquared() > 1e-3f) along = Vector2.Normalize(along) * width * 0.5f;
                Raylib.DrawLineEx(a - along, b + along, width, street);
            }

            var route = map.guide?.Follower;
            if (route is { HasRoute: true })
            {
                var yellow = UiRenderer.ToColor(map.routeColor, Vector4.One);
                shapes.Colour(yellow);
                float line = MathF.Max(2f, 3f * s);
                var from = centre;
                for (int i = route.Next; i < route.Points.Count; i++)
                {
                    var to = At(map.ToMap(route.Points[i].at));
                    Raylib.DrawLineEx(from, to, line, yellow);
                    from = to;
                }
                var next = At(map.ToMap(route.Points[route.Next].at));
                Raylib.DrawRing(next, 5f * s, 8.5f * s, 0, 360, ArcSegments.ForCircle(8.5f * s), yellow);
            }

            var car = UiRenderer.ToColor(map.trafficColor, Vector4.One);
            shapes.Colour(car);
            foreach (var p in map.Traffic) UiRenderer.Dot(At(p), MathF.Max(2.5f, 4.5f * s), car);

            var vehicle = UiRenderer.ToColor(map.vehicleColor, Vector4.One);
            shapes.Colour(vehicle);
            VehicleArrow(centre, map.VehicleHeading, 11f * s, vehicle);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        var outline = new Color(255, 255, 255, 90);
        shapes.Colour(outline);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.12f, corner, MathF.Max(1f, 2f * s), outline);
        if (map.NorthUp)
        {
            shapes.Colour(UiRenderer.ToColor(map.streetColor, Vector4.One));
            NorthMark(map, r, s);
        }
    }

    private static void VehicleArrow(Vector2 c, Vector2 heading, float size, Color color)
    {
        var side = new Vector2(-heading.Y, heading.X);
        var tip = c + heading * size;
        var left = c - heading * size * 0.7f + side * size * 0.7f;
        var right = c - heading * size * 0.7f - side * size * 0.7f;
        Triangle(tip, left, c - heading * size * 0.3f, color);
        Triangle(tip, c - heading * size * 0.3f, right, color);
    }

    /// <summary>raylib fills only counter-clockwise triangles; the order is put right here.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    private static void NorthMark(Minimap map, Rectangle r, float s)
    {
        var top = new Vector2(r.X + r.Width * 0.5f, r.Y + 10f * s);
        Triangle(top + new Vector2(0, -6f * s), top + new Vector2(-5f * s, 5f * s), top + new Vector2(5f * s, 5f * s),
            UiRenderer.ToColor(map.streetColor, Vector4.One));
    }
}
