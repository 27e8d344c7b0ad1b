using System.Numerics;

namespace Voltrail.Tracks.Geometry;

/// <summary>A cubic Bézier track curve, sampled by arc length through a table of chord lengths.</summary>
public sealed class BezierCurve : TrackCurve
{
    // One table entry per quarter metre keeps the arc-length error far below a millimetre.
    private const float SampleSpacingM = 0.25f;
    private const int MinSamples = 32;
    private const int MaxSamples = 40000;

    private readonly Vector3 _p0, _p1, _p2, _p3;
    private readonly double[] _cumulative;
    private readonly float _length;

    public BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        _p0 = p0;
        _p1 = p1;
        _p2 = p2;
        _p3 = p3;
        float hull = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
        int samples = (int)Math.Clamp(MathF.Ceiling(hull / SampleSpacingM), MinSamples, MaxSamples);
        _cumulative = new double[samples + 1];
        Vector3 last = p0;
        for (int i = 1; i <= samples; i++)
        {
            Vector3 p = Evaluate((float)i / samples);
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(last, p);
            last = p;
        }

        _length = (float)_cumulative[samples];
    }

    /// <summary>
    /// The Bézier from a start point and direction to an end point and direction whose handles
    /// give a near-circular arc when the two directions differ (and a third of the chord when
    /// they are parallel).
    /// </summary>
    public static BezierCurve Join(Vector3 start, Vector3 startDir, Vector3 end, Vector3 endDir)
    {
        Vector3 t0 = SafeNormalize(startDir, Vector3.UnitZ);
        Vector3 t3 = SafeNormalize(endDir, t0);
        float chord = Vector3.Distance(start, end);
        float cos = Math.Clamp(Vector3.Dot(t0, t3), -1f, 1f);
        float theta = MathF.Acos(cos);
        float handle;
        if (theta < 1e-4f)
        {
            handle = chord / 3f;
        }
        else
        {
            // Handle of the cubic that best follows a circular arc of this turn through the chord;
            // capped so a join that nearly reverses direction does not throw the handles far out.
            theta = MathF.Min(theta, MathF.PI * 0.9f);
            handle = chord * (4f / 3f) * MathF.Tan(theta / 4f) / (2f * MathF.Sin(theta / 2f));
        }

        return new BezierCurve(start, start + t0 * handle, end - t3 * handle, end);
    }

    public Vector3 p0 => _p0;

    public Vector3 p1 => _p1;

    public Vector3 p2 => _p2;

    public Vector3 p3 => _p3;

    public override float length => _length;

    public override Vector3 GetPoint(float s) => Evaluate(ParameterAt(ClampS(s)));

    public override Vector3 GetTangent(float s)
    {
        float u = ParameterAt(ClampS(s));
        Vector3 d = Derivative(u);
        if (d.LengthSquared() < 1e-12f)
        {
            // Coincident handles at an end: the direction of the next stretch is the tangent there.
            d = Evaluate(Math.Min(1f, u + 1e-3f)) - Evaluate(Math.Max(0f, u - 1e-3f));
        }

        return SafeNormalize(d, Vector3.UnitZ);
    }

    public Vector3 Evaluate(float u)
    {
        float v = 1f - u;
        return v * v * v * _p0 + 3f * v * v * u * _p1 + 3f * v * u * u * _p2 + u * u * u * _p3;
    }

    private Vector3 Derivative(float u)
    {
        float v = 1f - u;
        return 3f * v * v * (_p1 - _p0) + 6f * v * u * (_p2 - _p1) + 3f * u * u * (_p3 - _p2);
    }

    private float ParameterAt(float s)
    {
        int n = _cumulative.Length - 1;
        if (_length <= 0f)
        {
            return 0f;
        }

        int lo = 0, hi = n;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        double span = _cumulative[hi] - _cumulative[lo];
        double f = span > 0 ? (s - _cumulative[lo]) / span : 0;
        return (float)((lo + Math.Clamp(f, 0, 1)) / n);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
