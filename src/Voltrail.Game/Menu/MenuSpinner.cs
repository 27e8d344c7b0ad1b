using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Menu;

/// <summary>Turns a busy picture steadily while it is shown (in real time: a paused game still shows it turning).</summary>
public sealed class MenuSpinner : Behaviour
{
    public float m_degreesPerSecond = -300f;

    public override void Update()
    {
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_degreesPerSecond * MathF.PI / 180f * Time.UnscaledDeltaTime);
    }
}
