using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Game.World;

/// <summary>Lets the rain streaks around the cab fall: its layers sink and the lowest goes back to the top.</summary>
public sealed class RainFall : Behaviour
{
    public const float c_layerHeightM = 8f;
    public const float c_bottomM = -2f;

    public float m_fallMps = 9f;
    public readonly List<Transform> m_layers = [];

    public override void Update()
    {
        float drop = m_fallMps * Time.DeltaTime;
        foreach (Transform layer in m_layers)
        {
            Vector3 at = layer.localPosition;
            at.Y -= drop;
            if (at.Y < c_bottomM - c_layerHeightM)
            {
                at.Y += c_layerHeightM * m_layers.Count;
            }
            layer.localPosition = at;
        }
    }
}
