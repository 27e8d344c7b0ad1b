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
    private readonly float m_lengthM;
    private readonly double m_planLengthM;
    private readonly double m_signedCurvature;   // 1/R, positive to the right, 0 on a straight
    private readonly double m_startGrade;
    private readonly double m_endGrade;
    private readonly double m_gradeRate;         // change of grade per plan metre in the transition
    private readonly double m_transitionM;       // plan length of the transition (unbounded by the piece)
    private readonly Quaternion m_frameToLocal;

    /// <param name="lengthM">Length along the track (3D).</param>
    /// <param name="signedRadiusM">Radius in plan; positive turns right, negative left, 0 or infinite is straight.</param>
    /// <param name="startGrade">Grade (rise per plan metre) at the start.</param>
    /// <param name="targetGrade">Grade the profile bends into.</param>
    /// <param name="verticalRadiusM">Radius of the vertical curve between the two grades.</param>
    /// <param name="frameToLocal">Rotation from the level start frame into the piece's local frame.</param>
    public ArcCurve(float lengthM, float signedRadiusM, float startGrade, float targetGrade, float verticalRadiusM, Quaternion frameToLocal)
    {
        m_lengthM = Math.Max(0f, lengthM);
        m_signedCurvature = float.IsFinite(signedRadiusM) && signedRadiusM != 0f ? 1.0 / signedRadiusM : 0.0;
        m_startGrade = startGrade;
        m_frameToLocal = Quaternion.Normalize(frameToLocal);
        double delta = (double)targetGrade - startGrade;
        if (Math.Abs(delta) < 1e-9 || !(verticalRadiusM > 0f))
        {
            m_gradeRate = 0;
            m_transitionM = 0;
            m_startGrade = targetGrade;
        }
        else
        {
            m_gradeRate = Math.Sign(delta) / (double)verticalRadiusM;
            m_transitionM = Math.Abs(delta) * verticalRadiusM;
        }

        m_planLengthM = PlanDistanceAt(m_lengthM);
        m_endGrade = GradeAt(m_planLengthM);
    }

    public override float length => m_lengthM;

    /// <summary>Grade (rise per plan metre) at the end of the curve.</summary>
    public float endGrade => (float)m_endGrade;

    /// <summary>Turn in plan over the whole curve, degrees; positive to the right.</summary>
    public float turnDeg => (float)(m_planLengthM * m_signedCurvature * 180.0 / Math.PI);

    public override Vector3 GetPoint(float s)
    {
        double h = PlanDistanceAt(ClampS(s));
        double x, z;
        if (m_signedCurvature == 0)
        {
            x = 0;
            z = h;
        }
        else
        {
            double theta = h * m_signedCurvature;
            x = (1 - Math.Cos(theta)) / m_signedCurvature;
            z = Math.Sin(theta) / m_signedCurvature;
        }

        return Vector3.Transform(new Vector3((float)x, (float)HeightAt(h), (float)z), m_frameToLocal);
    }

    public override Vector3 GetTangent(float s)
    {
        double h = PlanDistanceAt(ClampS(s));
        double theta = h * m_signedCurvature;
        var t = new Vector3((float)Math.Sin(theta), (float)GradeAt(h), (float)Math.Cos(theta));
        return Vector3.Transform(Vector3.Normalize(t), m_frameToLocal);
    }

    private double GradeAt(double h) =>
        h < m_transitionM ? m_startGrade + m_gradeRate * h : m_startGrade + m_gradeRate * m_transitionM;

    private double HeightAt(double h)
    {
        if (h <= m_transitionM)
        {
            return m_startGrade * h + 0.5 * m_gradeRate * h * h;
        }

        double hT = m_transitionM;
        return m_startGrade * hT + 0.5 * m_gradeRate * hT * hT + GradeAt(hT) * (h - hT);
    }

    // Antiderivative of sqrt(1 + u^2).
    private static double G(double u) => 0.5 * (u * Math.Sqrt(1 + u * u) + Math.Asinh(u));

    private double ArcLengthAt(double h)
    {
        if (m_gradeRate == 0)
        {
            return h * Math.Sqrt(1 + m_startGrade * m_startGrade);
        }

        double hT = Math.Min(h, m_transitionM);
        double len = (G(m_startGrade + m_gradeRate * hT) - G(m_startGrade)) / m_gradeRate;
        if (h > m_transitionM)
        {
            double g = GradeAt(m_transitionM);
            len += (h - m_transitionM) * Math.Sqrt(1 + g * g);
        }

        return len;
    }

    private double PlanDistanceAt(double s)
    {
        if (m_gradeRate == 0)
        {
            return s / Math.Sqrt(1 + m_startGrade * m_startGrade);
        }

        double lenT = ArcLengthAt(m_transitionM);
        if (s >= lenT)
        {
            double g = GradeAt(m_transitionM);
            return m_transitionM + (s - lenT) / Math.Sqrt(1 + g * g);
        }

        // Inside the vertical curve the arc length is nearly linear in h: Newton converges in a few steps.
        double h = s / Math.Sqrt(1 + m_startGrade * m_startGrade);
        for (int i = 0; i < 8; i++)
        {
            double g = m_startGrade + m_gradeRate * h;
            double step = (ArcLengthAt(h) - s) / Math.Sqrt(1 + g * g);
            h = Math.Clamp(h - step, 0, m_transitionM);
            if (Math.Abs(step) < 1e-9)
            {
                break;
            }
        }

        return h;
    }
}
