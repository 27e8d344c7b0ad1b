using System.Numerics;

namespace Voltrail.Tracks.Geometry;

/// <summary>
/// A straight or a circular arc in plan, with a vertical profile that starts at one grade and
/// bends at a constant vertical radius into a target grade, then keeps it. Arc length is exact
/// (closed form), so sampling needs no table.
/// </summary>
/// <remarks>
/// The curve is laid out in a level frame (+Y world up, +Z the start heading in plan) and
/// turned into the piece's local frame by <c>frameToLocal</c>, so a piece whose transform is
/// pitched still climbs at its own grade in the world.
/// </remarks>
public sealed class ArcCurve : TrackCurve
{
    private readonly float _lengthM;
    private readonly double _planLengthM;
    private readonly double _signedCurvature;   // 1/R, positive to the right, 0 on a straight
    private readonly double _startGrade;
    private readonly double _endGrade;
    private readonly double _gradeRate;         // change of grade per plan metre in the transition
    private readonly double _transitionM;       // plan length of the transition (unbounded by the piece)
    private readonly Quaternion _frameToLocal;

    /// <param name="lengthM">Length along the track (3D).</param>
    /// <param name="signedRadiusM">Radius in plan; positive turns right, negative left, 0 or infinite is straight.</param>
    /// <param name="startGrade">Grade (rise per plan metre) at the start.</param>
    /// <param name="targetGrade">Grade the profile bends into.</param>
    /// <param name="verticalRadiusM">Radius of the vertical curve between the two grades.</param>
    /// <param name="frameToLocal">Rotation from the level start frame into the piece's local frame.</param>
    public ArcCurve(float lengthM, float signedRadiusM, float startGrade, float targetGrade, float verticalRadiusM, Quaternion frameToLocal)
    {
        _lengthM = Math.Max(0f, lengthM);
        _signedCurvature = float.IsFinite(signedRadiusM) && signedRadiusM != 0f ? 1.0 / signedRadiusM : 0.0;
        _startGrade = startGrade;
        _frameToLocal = Quaternion.Normalize(frameToLocal);
        double delta = (double)targetGrade - startGrade;
        if (Math.Abs(delta) < 1e-9 || !(verticalRadiusM > 0f))
        {
            _gradeRate = 0;
            _transitionM = 0;
            _startGrade = targetGrade;
        }
        else
        {
            _gradeRate = Math.Sign(delta) / (double)verticalRadiusM;
            _transitionM = Math.Abs(delta) * verticalRadiusM;
        }

        _planLengthM = PlanDistanceAt(_lengthM);
        _endGrade = GradeAt(_planLengthM);
    }

    public override float length => _lengthM;

    /// <summary>Grade (rise per plan metre) at the end of the curve.</summary>
    public float endGrade => (float)_endGrade;

    /// <summary>Turn in plan over the whole curve, degrees; positive to the right.</summary>
    public float turnDeg => (float)(_planLengthM * _signedCurvature * 180.0 / Math.PI);

    public override Vector3 GetPoint(float s)
    {
        double h = PlanDistanceAt(ClampS(s));
        double x, z;
        if (_signedCurvature == 0)
        {
            x = 0;
            z = h;
        }
        else
        {
            double theta = h * _signedCurvature;
            x = (1 - Math.Cos(theta)) / _signedCurvature;
            z = Math.Sin(theta) / _signedCurvature;
        }

        return Vector3.Transform(new Vector3((float)x, (float)HeightAt(h), (float)z), _frameToLocal);
    }

    public override Vector3 GetTangent(float s)
    {
        double h = PlanDistanceAt(ClampS(s));
        double theta = h * _signedCurvature;
        var t = new Vector3((float)Math.Sin(theta), (float)GradeAt(h), (float)Math.Cos(theta));
        return Vector3.Transform(Vector3.Normalize(t), _frameToLocal);
    }

    private double GradeAt(double h) =>
        h < _transitionM ? _startGrade + _gradeRate * h : _startGrade + _gradeRate * _transitionM;

    private double HeightAt(double h)
    {
        if (h <= _transitionM)
        {
            return _startGrade * h + 0.5 * _gradeRate * h * h;
        }

        double hT = _transitionM;
        return _startGrade * hT + 0.5 * _gradeRate * hT * hT + GradeAt(hT) * (h - hT);
    }

    // Antiderivative of sqrt(1 + u^2).
    private static double G(double u) => 0.5 * (u * Math.Sqrt(1 + u * u) + Math.Asinh(u));

    private double ArcLengthAt(double h)
    {
        if (_gradeRate == 0)
        {
            return h * Math.Sqrt(1 + _startGrade * _startGrade);
        }

        double hT = Math.Min(h, _transitionM);
        double len = (G(_startGrade + _gradeRate * hT) - G(_startGrade)) / _gradeRate;
        if (h > _transitionM)
        {
            double g = GradeAt(_transitionM);
            len += (h - _transitionM) * Math.Sqrt(1 + g * g);
        }

        return len;
    }

    private double PlanDistanceAt(double s)
    {
        if (_gradeRate == 0)
        {
            return s / Math.Sqrt(1 + _startGrade * _startGrade);
        }

        double lenT = ArcLengthAt(_transitionM);
        if (s >= lenT)
        {
            double g = GradeAt(_transitionM);
            return _transitionM + (s - lenT) / Math.Sqrt(1 + g * g);
        }

        // Inside the vertical curve the arc length is nearly linear in h: Newton converges in a few steps.
        double h = s / Math.Sqrt(1 + _startGrade * _startGrade);
        for (int i = 0; i < 8; i++)
        {
            double g = _startGrade + _gradeRate * h;
            double step = (ArcLengthAt(h) - s) / Math.Sqrt(1 + g * g);
            h = Math.Clamp(h - step, 0, _transitionM);
            if (Math.Abs(step) < 1e-9)
            {
                break;
            }
        }

        return h;
    }
}
