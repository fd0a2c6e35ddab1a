/*
 * Checks how a car moves round a closed path of points and how a die is placed and turned, on a
 * headless host with frames of 1/50 s. Car builds a car and runs its first frame, after which
 * tests either ask for a position by fraction of the path or let time run and read the transform.
 * The die is driven by direct calls, so it needs no frames.
 */
using System.Numerics;
using Client.Games.CarRoulette;
using Client.Games.JhandiMunda;
using Engine;
using Engine.Hosting;

namespace Client.Tests.OtherTables;

public sealed class CarPathAndDiceTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 50f);
    /// <summary>
    /// Four corners with sides of 10. The path closes from the last point back to the first, which
    /// makes its length 40.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0), new(0, 10, 0)];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The points are set before the first frame, because the path is measured at the start. With
    /// stopAt 3 the car parks on index 2.
    /// </summary>
    private ManualCircularPathMovement Car(Vector3[] points, int stopAt = 3)
    {
        var go = new GameObject("Car");
        var car = go.AddComponent<ManualCircularPathMovement>();
        car.pathPoints = points;
        car.stopAtIndex = stopAt;
        _host.Step(); // start
        return car;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_square_path_has_its_length_its_points_and_parks_after_one_lap()
    {
        var car = Car(Square);
        Assert.Equal(40f, car.totalPathLength);
        // 0.3 x 40 = 12 units: 10 along the first side and 2 up the second. Below, 0.875 x 40 = 35
        // units end 5 down the closing side.
        Near(new Vector3(10, 2, 0), car.GetPositionOnPath(0.3f));
        Near(new Vector3(0, 5, 0), car.GetPositionOnPath(0.875f));
        // Past the end the position is held at the first point; wrapping round would give 0.2
        // units along the first side.
        Near(Square[0], car.GetPositionOnPath(1.005f)); // the heading point just past the end
        Near(Square[0], car.GetPositionOnPath(1f));

        // 5 units per second round 40 units: a lap in 8 s, then parked on point stopAtIndex - 1
        _host.Run(4f);
        Assert.False(car.shouldStop);
        // 4 s x 5 units = 20 of 40, about half a lap; the range allows for frame steps.
        Assert.InRange(car.progress, 0.45f, 0.55f);
        _host.Run(4.1f);
        Assert.True(car.shouldStop);
        Near(Square[2], car.Transform.LocalPosition);
        _host.Run(1f);
        Near(Square[2], car.Transform.LocalPosition);
    }

    [Fact]
    public void The_car_turns_towards_its_way_about_z_only()
    {
        var car = Car(Square);
        // 7.5 units on, the car is still on the first side and so heads along +x.
        _host.Run(1.5f);
        var euler = car.Transform.LocalEulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Y, 3);
        // the target along +x: 0 - 367.941 + 180 = -187.941 degrees, i.e. 172.059
        Assert.InRange(euler.Z, 150f, 173f);
    }

    [Fact]
    public void Degenerate_paths_and_stop_indexes_give_no_nan_and_no_index_error()
    {
        var empty = Car([]);
        _host.Run(1f);
        Assert.Equal(0f, empty.totalPathLength);
        Assert.Equal(Vector3.Zero, empty.GetPositionOnPath(0.5f));
        Assert.False(float.IsNaN(empty.progress));

        // The doubled point makes a side of length zero, which must not be divided by. The other
        // two sides are 5 each, so the length is 10.
        var repeated = Car([new(1, 1, 0), new(1, 1, 0), new(4, 5, 0)]);
        Assert.Equal(10f, repeated.totalPathLength);
        Near(new Vector3(1, 1, 0), repeated.GetPositionOnPath(0f));
        _host.Run(1f);
        var p = repeated.Transform.LocalPosition;
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y));

        var point = Car([new(3, 3, 0)]);
        _host.Run(1f);
        Assert.Equal(0f, point.totalPathLength);
        Near(new Vector3(3, 3, 0), point.GetPositionOnPath(0.7f));

        // Setting shouldStop by hand skips the lap. Stop index 0 would mean point -1 and 9 would
        // mean point 8, so they are held to the first and last points.
        var zero = Car(Square, stopAt: 0);
        zero.shouldStop = true;
        _host.Step();
        Near(Square[0], zero.Transform.LocalPosition);
        var beyond = Car(Square, stopAt: 9);
        beyond.shouldStop = true;
        _host.Step();
        Near(Square[3], beyond.Transform.LocalPosition);
    }

    [Fact]
    public void The_die_shows_faces_one_to_six_and_refuses_others()
    {
        var parent = new GameObject("Cup");
        var die = new GameObject("Die").AddComponent<DiceController>();
        die.myparent = parent.Transform;
        die.startpos = new Vector3(1, 2, 3);
        die.SetOriginalPosition();
        Assert.Same(parent.Transform, die.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), die.Transform.LocalPosition);

        die.SetDiceSide(6);
        var six = die.Transform.Rotation;
        // A quaternion and its negative are the same rotation, so a dot product near 1 or near -1
        // both pass.
        Assert.True(Quaternion.Dot(Transform.FromEuler(new Vector3(90, 90, 0)), six) is > 0.9999f or < -0.9999f);
        using var log = Log.Capture();
        die.SetDiceSide(0);
        die.SetDiceSide(7);
        Assert.Equal(six, die.Transform.Rotation);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Invalid dice side! Please enter a number between 1 and 6."));

        // enabling the die puts it back
        die.Transform.SetParent(null);
        // The die must be switched off first, since enabling an object that is already active
        // changes nothing.
        die.GameObject.SetActive(false);
        die.GameObject.SetActive(true);
        Assert.Same(parent.Transform, die.Transform.Parent);
    }
}
