namespace PocketDerby.Platform.Mathx;

/// <summary>
/// A curve drawn through keys (time, value), sampled with smooth (cubic Hermite) segments whose
/// slopes come from the neighbouring keys. Outside the first and last keys it holds their values.
/// </summary>
public sealed class ResponseCurve
{
    public readonly List<(float time, float value)> Keys = new();

    public ResponseCurve() { }

    public ResponseCurve(params (float time, float value)[] keys)
    {
        Keys.AddRange(keys.OrderBy(k => k.time));
    }

    public static ResponseCurve Linear(float from = 0f, float to = 1f) => new((0f, from), (1f, to));
    public static ResponseCurve Constant(float value) => new((0f, value), (1f, value));

    public float Evaluate(float t)
    {
        if (Keys.Count == 0) return 0f;
        if (Keys.Count == 1 || t <= Keys[0].time) return Keys[0].value;
        if (t >= Keys[^1].time) return Keys[^1].value;
        int i = 1;
        while (Keys[i].time < t) i++;
        var (t0, v0) = Keys[i - 1];
        var (t1, v1) = Keys[i];
        float span = t1 - t0;
        if (span <= 0) return v1;
        float u = (t - t0) / span;
        float m0 = Slope(i - 1) * span, m1 = Slope(i) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * v0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * v1 + (u3 - u2) * m1;
    }

    // Slope at key k from its neighbours (one-sided at the ends).
    float Slope(int k)
    {
        int a = Math.Max(k - 1, 0), b = Math.Min(k + 1, Keys.Count - 1);
        float dt = Keys[b].time - Keys[a].time;
        return dt <= 0 ? 0 : (Keys[b].value - Keys[a].value) / dt;
    }
}
