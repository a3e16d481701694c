using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// A cheap fingerprint of the race as it stands: every car's pose and velocities (bit for bit),
/// laps, places and times, health, the shots in flight and the race clock. Two runs of the same
/// set-up and controls give the same hash at the same tick; the first tick they differ at is
/// where the race stopped repeating.
/// </summary>
public static class RaceHash
{
    public static ulong Compute(Engine engine)
    {
        var h = new Fnv();
        // What goes at the end of this frame is no part of the race, so the hash is the same taken
        // before the frame's removals (at its end) or after them.
        var cars = engine.FindComponents<CarController>();
        cars.RemoveAll(c => c.GameObject.IsGoing);
        cars.Sort((a, b) => a.playerNumber.CompareTo(b.playerNumber));
        foreach (var car in cars)
        {
            h.Add(car.playerNumber);
            var t = car.Transform;
            h.Add(t.Position);
            h.Add(t.Rotation);
            if (car.rb is { } body)
            {
                h.Add(body.Velocity);
                h.Add(body.AngularVelocity);
            }
            h.Add(car.raceIsFinished ? 1 : 0);
            if (car.GetComponent<CarHealth>() is { } health) h.Add(health.health);
        }
        if (LapCounter.For(engine) is { } laps)
        {
            h.Add(laps.Timer);
            for (int k = 0; k < laps.SlotCount; k++)
            {
                h.Add(laps.carPosition[k]);
                if (k < laps.carLap.Count) h.Add(laps.carLap[k]);
                if (k < laps.carTime.Count) h.Add(laps.carTime[k]);
                if (k < laps.carProgressDistance.Count) h.Add(laps.carProgressDistance[k]);
            }
        }
        foreach (var shot in engine.FindComponents<Projectile>())
        {
            if (shot.GameObject.IsGoing) continue;
            h.Add(shot.Transform.Position);
            h.Add(shot.Transform.Rotation);
        }
        return h.Value;
    }

    /// <summary>The hash as players and logs show it: 16 hexadecimal digits.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>64-bit FNV-1a over the raw bits of what is added.</summary>
    struct Fnv
    {
        ulong h;
        public Fnv() => h = 14695981039346656037UL;
        public readonly ulong Value => h;

        public void Add(int v)
        {
            unchecked
            {
                uint u = (uint)v;
                for (int i = 0; i < 4; i++) { h ^= (byte)(u >> (8 * i)); h *= 1099511628211UL; }
            }
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
    }
}
