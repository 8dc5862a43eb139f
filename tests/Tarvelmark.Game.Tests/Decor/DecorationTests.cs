/*
 * Tests the small scenery and vehicle behaviours: timed turns, the arm's tilt on request, spinning
 * tyres, drifting objects, movement tied to visibility, and the choice of body paint. The tests
 * build their objects in a Stage, step frames of known length and compare the transforms. Several
 * set the time scale to 0 to show that a pause stops the motion. The arm takes its requests from
 * the static GameManger._instance, which the tests assign after the stage is running.
 */
using System.Numerics;
using Tarvelmark.Game.Decor;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;
using static Tarvelmark.Game.Tests.Stage;

namespace Tarvelmark.Game.Tests.Decor;

public class DecorationTests
{
    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the factor 2. Abs is needed because q and -q are the same rotation, and Min keeps rounding
    /// above 1 from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;

    [Fact]
    public void RotatetestStandsStillWhilePausedAndEndsJustShortOfItsTarget()
    {
        rotatetest? turner = null;
        using var stage = Run(s => turner = With<rotatetest>(s, "arm"));
        var arm = turner!.Owner;
        var start = arm.Rotation;
        stage.Time.Scale = 0f;
        stage.Stepper.Frames(30);
        Assert.Equal(start, arm.Rotation);

        stage.Time.Scale = 1f;
        stage.Stepper.Seconds(2.5f);
        // t grows by 0.2 a second (0.014 in 0.07 s), so after 2.5 seconds it is about 0.5 and the
        // arm is about halfway to 20 degrees.
        Assert.InRange(arm.EulerAngles.X, 9f, 11f);

        // At 0.07 s a frame t grows by 0.014: its last value below 1 is 0.994, so the turn stops near 19.88 degrees.
        stage.Stepper.FrameTime = 0.07f;
        stage.Stepper.Seconds(3f);
        var end = arm.Rotation;
        Assert.InRange(AngleBetween(start, end), 19.8f, 19.95f);
        stage.Stepper.Seconds(1f);
        // Exact equality: once the turn has ended, further frames must not touch the rotation.
        Assert.Equal(end, arm.Rotation);
    }

    private static (Stage, SceneObject arm) Arm(float x)
    {
        rotateTest1? arm = null;
        var stage = Run(s =>
        {
            arm = With<rotateTest1>(s, "arm");
            // The Y angle of 40 is there to be checked later, since tilting about X must leave it
            // alone.
            arm.Owner.LocalEulerAngles = new(x, 40f, 0f);
        });
        return (stage, arm!.Owner);
    }

    /// <summary>
    /// The angle is limited before the step. 350 is above 26 and becomes 26, and 30 with up becomes
    /// 26, then 25.833. Going down, 25.95 + 0.167 would pass 26, so it stops there with the request
    /// still set; a frame that begins at 26 clears it. At 1 or below, up is cleared without a move.
    /// With both requests set, up is carried out and down stays pending.
    /// </summary>
    [Theory]
    // x read, up, down → x set, up after, down after (one frame of 1/60 s: 10/60 degrees a step)
    [InlineData(30f, false, false, 26f, false, false)]
    [InlineData(350f, false, false, 26f, false, false)]
    [InlineData(12f, false, false, 12f, false, false)]
    [InlineData(0.5f, true, false, 0.5f, false, false)]
    [InlineData(1f, true, false, 1f, false, false)]
    [InlineData(10f, true, false, 10f - 10f / 60f, true, false)]
    [InlineData(30f, true, false, 26f - 10f / 60f, true, false)]
    [InlineData(20f, false, true, 20f + 10f / 60f, false, true)]
    [InlineData(25.95f, false, true, 26f, false, true)]
    [InlineData(26f, false, true, 26f, false, false)]
    [InlineData(10f, true, true, 10f - 10f / 60f, true, true)]
    public void RotateTest1TiltsOnRequest(float x, bool up, bool down, float expected, bool upAfter, bool downAfter)
    {
        var (stage, arm) = Arm(x);
        using var _s = stage;
        // The local and the static field refer to the same object, so flags that the arm clears
        // can be read back through gm.
        var gm = GameManger._instance = new GameManger { up = up, down = down };
        stage.Stepper.Frame();
        Assert.Equal(expected, arm.LocalEulerAngles.X, 1e-3f);
        Assert.Equal(40f, arm.LocalEulerAngles.Y, 1e-3f);
        Assert.Equal((upAfter, downAfter), (gm.up, gm.down));
    }

    [Fact]
    public void RotateTest1RaisesTheArmToOneDegreeAndClearsTheRequest()
    {
        var (stage, arm) = Arm(26f);
        using var _s = stage;
        var gm = GameManger._instance = new GameManger { up = true };
        stage.Stepper.Seconds(2f);
        // From 26 down to 1 is 25 degrees, which takes 2.5 seconds at 10 degrees a second: still
        // under way after 2 seconds, done after 3.
        Assert.True(gm.up);
        stage.Stepper.Seconds(1f);
        Assert.False(gm.up);
        // A step is about 0.17 degrees, so the last one may end slightly below 1.
        Assert.InRange(arm.LocalEulerAngles.X, 0.8f, 1f);
    }

    [Fact]
    public void RotateTest1DoesNothingBeforeAnyGameManager()
    {
        var (stage, arm) = Arm(30f);
        using var _s = stage;
        stage.Stepper.Frames(5);
        // With a GameManger present, 30 would be set to 26 in the first frame; unchanged, it shows
        // that the arm was not handled at all.
        Assert.Equal(30f, arm.LocalEulerAngles.X, 1e-3f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void RotateTyreTurnsTenDegreesAFrameAboutItsOwnXAndNoneWhilePaused(float frameTime)
    {
        rotateTyre? tyre = null;
        using var stage = Run(s =>
        {
            tyre = With<rotateTyre>(s, "tyre");
            // Turned by 90 degrees, the tyre's own X axis no longer matches the world's. A turn
            // about the world axis would swing Right away and fail the axle check.
            tyre.Owner.EulerAngles = new(0f, 90f, 0f);
        });
        stage.Stepper.FrameTime = frameTime;
        var wheel = tyre!.Owner;
        var axle = wheel.Right;
        var before = wheel.Rotation;
        stage.Stepper.Frame();
        Assert.Equal(10f, AngleBetween(before, wheel.Rotation), 1e-2f);
        Assert.True(Vector3.Distance(axle, wheel.Right) < 1e-4f, $"axle moved to {wheel.Right}");

        stage.Time.Scale = 0f;
        before = wheel.Rotation;
        stage.Stepper.Frames(3);
        Assert.Equal(before, wheel.Rotation);
    }

    [Fact]
    public void TransfDriftsForwardEightUnitsASecondOfGameTime()
    {
        Transf? drift = null;
        using var stage = Run(s =>
        {
            drift = With<Transf>(s, "cloud");
            // The turn separates the object's own forward from the world's, so the test can tell
            // which of them the drift follows.
            drift.Owner.EulerAngles = new(0f, 90f, 0f);
        });
        var cloud = drift!.Owner;
        var forward = cloud.Forward;
        stage.Stepper.Frames(60);
        // 60 frames of 1/60 s make one second, so the cloud is 8 units along its forward from
        // where it began at the origin.
        Assert.True(Vector3.Distance(8f * forward, cloud.Position) < 1e-3f, $"at {cloud.Position}");
        stage.Time.Scale = 0f;
        var held = cloud.Position;
        stage.Stepper.Frames(10);
        Assert.Equal(held, cloud.Position);
    }

    [Fact]
    public void VisibewRunsTheMoverOnlyWhileSeenAndDecidesAnewEveryFrame()
    {
        SceneObject? eye = null;
        BezierMover? mover = null;
        using var stage = Run(s =>
        {
            eye = Obj(s, "Camera");
            eye.AddComponent<Camera>();
            eye.EulerAngles = new(0f, 180f, 0f); // looking away from the route
            var route = Obj(s, "route");
            var way = route.AddComponent<AIWayPoints>();
            foreach (var p in new Vector3[] { new(0, 0, 20), new(10, 0, 20), new(10, 0, 30) })
            {
                var w = Obj(s, "wp", parent: route);
                w.Position = p;
                way.waypoints.Add(w);
            }
            var car = Obj(s, "car");
            car.Position = new(0, 0, 20);
            car.AddComponent<Visibew>();
            mover = car.AddComponent<BezierMover>();
            mover.waypointscontainer = route;
            mover.speed = 5f;
            // The renderer sits on a child, so the car counts as seen through an object below the
            // one that holds Visibew and the mover.
            Obj(s, "body", parent: car).AddComponent<MeshRenderer>();
        });
        var carObj = mover!.Owner;

        stage.Stepper.Frames(2);
        Assert.False(mover.Enabled);
        var held = carObj.Position;
        stage.Stepper.Frames(10);
        Assert.Equal(held, carObj.Position);
        // The message is logged in frames where the car is seen, so its absence confirms the
        // hidden state independently of the mover.
        Assert.DoesNotContain("oo lala ", stage.Log.Captured);

        eye!.EulerAngles = Vector3.Zero; // the route is in front now
        stage.Stepper.Frames(2);
        Assert.True(mover.Enabled);
        Assert.Contains("oo lala ", stage.Log.Captured);
        Assert.NotEqual(held, carObj.Position);

        int lines = stage.Log.Captured.Count;
        mover.Enabled = false; // as a traffic zone does when hit
        stage.Stepper.Frame();
        Assert.True(mover.Enabled);
        // Exactly one more line for one frame: the decision is repeated while the car stays in
        // view, not made just when it appears. That is also what turns the mover back on.
        Assert.Equal(lines + 1, stage.Log.Captured.Count);

        eye.EulerAngles = new(0f, 180f, 0f);
        stage.Stepper.Frames(2);
        Assert.False(mover.Enabled);
    }

    /// <summary>
    /// The null row leaves "Level" unwritten, which covers a player without saved progress; the
    /// ordinary body material is expected there.
    /// </summary>
    [Theory]
    [InlineData(18, true)]
    [InlineData(17, false)]
    [InlineData(1, false)]
    [InlineData(null, false)]
    public void TestMaterialPaintsTheLevel18BodyOnLevel18Only(int? level, bool gun)
    {
        var body = new Material { name = "body" };
        var gun2 = new Material { name = "gun2" };
        var old = new Material { name = "old" };
        var glass = new Material { name = "glass" };
        MeshRenderer? renderer = null;
        using var stage = Prepare(s =>
        {
            var car = Obj(s, "car");
            renderer = car.AddComponent<MeshRenderer>();
            renderer.materials = new[] { old, glass };
            var paint = car.AddComponent<TestMaterial>();
            paint.defaultBodyMat = body;
            paint.Gun2Mat = gun2;
        });
        // The preference has to be stored before Start, because the paint is chosen then. This is
        // why the stage is made with Prepare.
        if (level is { } l) stage.Prefs.SetInt("Level", l);
        stage.Start();
        // Just the first material slot is repainted; the glass in the second must survive.
        Assert.Equal(new[] { gun ? gun2 : body, glass }, renderer!.materials);
    }
}
