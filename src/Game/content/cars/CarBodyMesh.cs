/*
 * Turns a CarStyle's sizes and colours into mesh data for a body and a wheel, and works out where
 * the wheels go. Body picks a set of boxes and frustums by the style's body name, then adds lights
 * to whichever was built. Wheel and WheelPositions use the same style and the same origin as Body,
 * so the three must be given one style to fit together. Nothing is cached: each call builds new
 * data.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Content.Cars;

/// <summary>
/// Low-poly car bodies made in code. The body's origin is the centre of the chassis; +z is the
/// front. Wheels are made separately (one mesh per wheel, centred on its axle) so they can spin.
/// </summary>
public static class CarBodyMesh
{
    /// <summary>
    /// These colours are the same on every car. Only paint and accent come from the style.
    /// </summary>
    static readonly Color Glass = new(0.16f, 0.22f, 0.3f);
    static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    static readonly Color Hub = new(0.75f, 0.75f, 0.78f);
    static readonly Color HeadLight = new(1f, 0.96f, 0.75f);
    static readonly Color TailLight = new(0.85f, 0.08f, 0.08f);

    /// <summary>
    /// Red is passed as the fallback for paint and white for the accent, so a style whose colour
    /// text can't be read still gets a visible car.
    /// </summary>
    public static Color Paint(CarStyle s) => Color.ParseHex(s.color, Color.Red);
    public static Color Accent(CarStyle s) => Color.ParseHex(s.accent, Color.White);

    /// <summary>
    /// Parts are sized mostly as fractions of width, length and height, so one shape serves many
    /// styles; thin trim has fixed thicknesses. Undersides sit at -h/2, which WheelPositions relies
    /// on, but roofs may rise above h/2: the coupe's lower part ends at 0.15h and its cabin at
    /// 0.7h. A body name with no case here becomes the coupe.
    /// </summary>
    public static MeshData Body(CarStyle s)
    {
        var m = new MeshData();
        var paint = Paint(s);
        var accent = Accent(s);
        float w = s.width, l = s.length, h = s.height;
        switch (s.body)
        {
            case "racer":
                m.AddFrustum(new Vector3(0, -h / 2, 0), new Vector2(w, l), new Vector2(w * 0.9f, l * 0.85f), h * 0.6f, -0.02f, paint);
                // A frustum is placed by the centre of its base, so this canopy starts at -h/2 +
                // 0.6h, exactly where the paint below ends. Change one height and the other must
                // follow.
                m.AddFrustum(new Vector3(0, -h / 2 + h * 0.6f, -l * 0.08f), new Vector2(w * 0.6f, l * 0.38f), new Vector2(w * 0.45f, l * 0.2f), h * 0.5f, -0.02f, Glass);
                m.AddBox(new Vector3(0, h * 0.55f, -l * 0.45f), new Vector3(w * 0.95f, 0.02f, 0.07f), accent);   // rear wing
                m.AddBox(new Vector3(w * 0.3f, h * 0.3f, -l * 0.45f), new Vector3(0.02f, h * 0.4f, 0.04f), accent);
                m.AddBox(new Vector3(-w * 0.3f, h * 0.3f, -l * 0.45f), new Vector3(0.02f, h * 0.4f, 0.04f), accent);
                // Centred 0.01h above the painted top, so the thin stripe isn't buried in the
                // surface. The wedge and coupe trim use the same small lift.
                m.AddBox(new Vector3(0, -h / 2 + h * 0.61f, l * 0.2f), new Vector3(w * 0.12f, 0.005f, l * 0.5f), accent);   // stripe
                break;
            case "buggy":
                m.AddFrustum(new Vector3(0, -h / 2, 0), new Vector2(w * 0.8f, l * 0.9f), new Vector2(w * 0.7f, l * 0.7f), h * 0.55f, 0.02f, paint);
                foreach (var x in new[] { -1f, 1f })
                {
                    m.AddBox(new Vector3(x * w * 0.28f, h * 0.35f, -l * 0.05f), new Vector3(0.025f, h * 0.75f, 0.025f), accent);   // roll bar posts
                    m.AddBox(new Vector3(x * w * 0.28f, h * 0.35f, -l * 0.3f), new Vector3(0.025f, h * 0.75f, 0.025f), accent);
                    // The rail joins posts at -0.05l and -0.3l. It is centred between them at
                    // -0.175l, and its 0.27l is a little more than the 0.25l gap, so it covers the
                    // post tops.
                    m.AddBox(new Vector3(x * w * 0.28f, h * 0.72f, -l * 0.175f), new Vector3(0.025f, 0.025f, l * 0.27f), accent);
                }
                m.AddBox(new Vector3(0, h * 0.72f, -l * 0.05f), new Vector3(w * 0.6f, 0.025f, 0.025f), accent);
                m.AddBox(new Vector3(0, h * 0.72f, -l * 0.3f), new Vector3(w * 0.6f, 0.025f, 0.025f), accent);
                m.AddBox(new Vector3(0, h * 0.15f, -l * 0.17f), new Vector3(w * 0.35f, h * 0.3f, l * 0.15f), Glass);    // seat
                break;
            case "truck":
                // Boxes are placed by their centre: -0.15h with a height of 0.7h spans -0.5h to
                // 0.2h. The cab and the cargo box both start at that 0.2h.
                m.AddBox(new Vector3(0, -h * 0.15f, 0), new Vector3(w, h * 0.7f, l), paint);
                m.AddFrustum(new Vector3(0, h * 0.2f, l * 0.2f), new Vector2(w * 0.92f, l * 0.38f), new Vector2(w * 0.85f, l * 0.3f), h * 0.55f, -0.01f, Glass);
                m.AddBox(new Vector3(0, h * 0.35f, -l * 0.22f), new Vector3(w * 0.95f, h * 0.3f, l * 0.5f), accent);   // cargo
                break;
            case "van":
                // A tall box with a short sloped nose and a roof rack: heavy and upright.
                m.AddBox(new Vector3(0, -h * 0.1f, -l * 0.06f), new Vector3(w, h * 0.8f, l * 0.88f), paint);
                // The main box ends at 0.38l. The nose is centred there and 0.24l long at its
                // base, so it overlaps the box and reaches 0.5l, where the headlights go.
                m.AddFrustum(new Vector3(0, -h / 2, l * 0.38f), new Vector2(w, l * 0.24f), new Vector2(w * 0.96f, l * 0.1f), h * 0.55f, -0.02f, paint);
                m.AddFrustum(new Vector3(0, h * 0.0f, l * 0.3f), new Vector2(w * 0.9f, l * 0.08f), new Vector2(w * 0.86f, l * 0.04f), h * 0.28f, -0.03f, Glass);
                foreach (var x in new[] { -1f, 1f })
                    m.AddBox(new Vector3(x * w * 0.501f, h * 0.12f, l * 0.05f), new Vector3(0.004f, h * 0.22f, l * 0.4f), Glass);   // side windows
                // The main box tops out at 0.3h, so the rack at 0.33h sits above the roof.
                m.AddBox(new Vector3(0, h * 0.33f, -l * 0.1f), new Vector3(w * 0.8f, 0.02f, l * 0.5f), accent);   // roof rack
                // Slightly wider than the body, so the stripe shows on both sides without sharing
                // a plane with the paint.
                m.AddBox(new Vector3(0, -h * 0.22f, 0), new Vector3(w * 1.002f, h * 0.08f, l * 0.9f), accent);     // side stripe
                break;
            case "wedge":
                // A low doorstop of a sports car with a canopy far back and side pods.
                m.AddFrustum(new Vector3(0, -h / 2, 0), new Vector2(w, l), new Vector2(w * 0.86f, l * 0.55f), h * 0.5f, -l * 0.18f, paint);
                m.AddFrustum(new Vector3(0, -h / 2 + h * 0.5f, -l * 0.16f), new Vector2(w * 0.55f, l * 0.32f), new Vector2(w * 0.4f, l * 0.14f), h * 0.42f, -0.03f, Glass);
                foreach (var x in new[] { -1f, 1f })
                    m.AddBox(new Vector3(x * w * 0.44f, -h * 0.22f, -l * 0.05f), new Vector3(w * 0.14f, h * 0.3f, l * 0.5f), accent);
                m.AddBox(new Vector3(0, -h / 2 + h * 0.52f, l * 0.25f), new Vector3(w * 0.3f, 0.005f, l * 0.4f), accent);
                break;
            default: // coupe
                m.AddFrustum(new Vector3(0, -h / 2, 0), new Vector2(w, l), new Vector2(w * 0.95f, l * 0.95f), h * 0.65f, 0f, paint);
                m.AddFrustum(new Vector3(0, -h / 2 + h * 0.65f, -l * 0.05f), new Vector2(w * 0.82f, l * 0.5f), new Vector2(w * 0.7f, l * 0.3f), h * 0.55f, -0.02f, Glass);
                m.AddBox(new Vector3(0, -h / 2 + h * 0.66f, 0.02f), new Vector3(w * 1.001f, 0.01f, l * 0.15f), accent);
                break;
        }
        // Lights on every body.
        float front = s.body == "buggy" ? l * 0.45f : l / 2;
        // Each light is 0.008 thick and centred 0.003 outside the end plane, so it sinks in by
        // 0.001 and stands out by 0.007. The buggy's base is only 0.9l long, so its headlights
        // move in to 0.45l to meet it.
        foreach (var x in new[] { -1f, 1f })
        {
            m.AddBox(new Vector3(x * w * 0.32f, -h * 0.05f, front + 0.003f), new Vector3(w * 0.18f, h * 0.14f, 0.008f), HeadLight);
            m.AddBox(new Vector3(x * w * 0.32f, -h * 0.05f, -l / 2 - 0.003f), new Vector3(w * 0.18f, h * 0.12f, 0.008f), TailLight);
        }
        return m;
    }

    /// <summary>One wheel centred on its axle (x axis).</summary>
    public static MeshData Wheel(CarStyle s)
    {
        var m = new MeshData();
        // Built around zero so that a spin turns it about its axle; WheelPositions supplies the
        // offset. The second size follows the radius, so wheels keep their proportions.
        m.AddWheel(Vector3.Zero, s.wheelRadius, s.wheelRadius * 0.9f, Tyre, Hub);
        return m;
    }

    /// <summary>Local positions of the four wheels: front right, front left, rear right, rear left.</summary>
    public static Vector3[] WheelPositions(CarStyle s)
    {
        // Wheels are set in from the sides and ends by shares of their radius. With width 1,
        // length 2, height 0.4 and radius 0.2, x is 0.43, z is 0.74 and y is -0.2. The axles lie
        // level with the underside, so the tyres reach one radius below it.
        float x = s.width / 2 - s.wheelRadius * 0.35f;
        float z = s.length / 2 - s.wheelRadius * 1.3f;
        float y = -s.height / 2;
        // Callers match wheels by index, so keep the order: even entries are on the +x side and
        // the first two are at the front.
        return new[] { new Vector3(x, y, z), new Vector3(-x, y, z), new Vector3(x, y, -z), new Vector3(-x, y, -z) };
    }
}
