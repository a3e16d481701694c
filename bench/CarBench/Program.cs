using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

if (args.Length > 0 && args[0] == "--shot")
{
    // --shot PATH [style] [seconds] [turnAfter] [distance] [height]
    float Arg(int i, float d) => args.Length > i && float.TryParse(args[i], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : d;
    return PocketDerby.Bench.Car.Shot.Take(args[1], (int)Arg(2, 0), Arg(3, 3f), Arg(4, 99f), Arg(5, 1.7f), Arg(6, 0.75f));
}

// Drives every catalogue car on the flat proving ground and prints how it behaves: time to 90% of
// top speed, settling after a bump, and cornering at full lock before and after the drift sets in.
Console.WriteLine("car        t90%   v(3s)  v(bumped,+0.22)  settle  bump   | full lock: slip°  radius | drifting: slip°  radius  speed | spun");
for (int i = 0; i < CarCatalog.All.Count; i++)
{
    var style = CarCatalog.All[i];
    var (t90, v3) = Acceleration(i);
    var (settle, peak) = Settling(i);
    float worn = TopSpeedAfterImpact(i);
    var c = Cornering(i);
    Console.WriteLine($"{style.name,-10} {t90,5:0.00}s {v3,5:0.00}  {worn,8:0.00}/{style.maxSpeed + 0.22f:0.00}  {settle,5:0.00}s {peak * 1000,4:0}mm | {c.LockSlip,15:0.0} {c.LockRadius,7:0.00} | {c.DriftSlip,15:0.0} {c.DriftRadius,7:0.00} {c.DriftSpeed,6:0.00} | {c.Spun}");
}

return 0;

static (HeadlessHost host, CarController car) Rig(int style)
{
    var host = new HeadlessHost();
    var car = CarProvingGround.Build(host.Engine, style);
    host.RunSeconds(1f);   // settle on the springs
    return (host, car);
}

static (float t90, float v3) Acceleration(int style)
{
    var (host, car) = Rig(style);
    host.Input.Press("UpArrow");
    float t = 0, t90 = float.NaN, v3 = 0;
    while (t < 6f)
    {
        host.RunFrames(1);
        t += host.FrameTime;
        float v = car.rb!.Velocity.Length();
        if (float.IsNaN(t90) && v >= 0.9f * car.MaxSpeed) t90 = t;
        if (MathF.Abs(t - 3f) < host.FrameTime / 2) v3 = v;
    }
    return (t90, v3);
}

// After a car-against-car impact the car keeps Coeff 0.2; an expert computer car has 0.22 more top speed.
static float TopSpeedAfterImpact(int style)
{
    var (host, car) = Rig(style);
    car.Coeff = 0.2f;
    car.offsetSpeedDifficultyManager = 0.22f;
    host.Input.Press("UpArrow");
    host.RunSeconds(6f);
    return car.rb!.Velocity.Length();
}

// Pushes the resting car down at 0.6 units per second and times how long it takes to come back
// within 3 mm of its rest height (and level within a degree) for good.
static (float seconds, float peak) Settling(int style)
{
    var (host, car) = Rig(style);
    float rest = car.Transform.Position.Y;
    car.rb!.AddForce(new Vector3(0, -0.6f, 0), ForceMode.VelocityChange);
    float t = 0, lastOut = 0, peak = 0;
    while (t < 3f)
    {
        host.RunFrames(1);
        t += host.FrameTime;
        float dev = MathF.Abs(car.Transform.Position.Y - rest);
        peak = MathF.Max(peak, dev);
        if (dev > 0.003f || MathF.Abs(Angles.Wrap180(car.Transform.EulerAngles.X)) > 1f) lastOut = t;
    }
    return (lastOut, peak);
}

static Corner Cornering(int style)
{
    var (host, car) = Rig(style);
    host.Input.Press("UpArrow");
    host.RunSeconds(4f);
    host.Input.Press("RightArrow");
    float t = 0;
    bool spun = false;
    var lastV = car.rb!.Velocity;
    var samples = new List<(float t, bool drifting, bool atLock, float slip, float radius)>();
    while (t < 4f)
    {
        host.RunFrames(1);
        t += host.FrameTime;
        var v = car.rb!.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        float pathRate = Angles.Between(new Vector3(lastV.X, 0, lastV.Z), flat) * Angles.Deg2Rad / host.FrameTime;
        lastV = v;
        float slip = Angles.Between(flat, car.Transform.Forward);
        if (slip > 90) spun = true;
        samples.Add((t, MathF.Abs(car.tmpAngle[0]) >= 20f, car.btn_Rotation == 1f, slip, flat.Length() / MathF.Max(1e-3f, pathRate)));
    }
    var atLock = samples.Where(s => !s.drifting && s.atLock).ToList();
    var drift = samples.Where(s => s.drifting && s.t > 2f).ToList();
    float speed = new Vector3(car.rb!.Velocity.X, 0, car.rb.Velocity.Z).Length();
    return new Corner(Median(atLock.Select(s => s.slip)), Median(atLock.Select(s => s.radius)),
        Median(drift.Select(s => s.slip)), Median(drift.Select(s => s.radius)), speed, spun);
}

static float Median(IEnumerable<float> xs)
{
    var l = xs.OrderBy(x => x).ToList();
    return l.Count == 0 ? float.NaN : l[l.Count / 2];
}

record Corner(float LockSlip, float LockRadius, float DriftSlip, float DriftRadius, float DriftSpeed, bool Spun);
