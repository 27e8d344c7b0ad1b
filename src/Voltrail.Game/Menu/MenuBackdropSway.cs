using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Menu;

/// <summary>
/// Behind the menu the route's view stands still; a gentle camera shake lets it breathe. The shake
/// is put on the main camera while the menu is up and taken off, with the camera back in its seat,
/// as soon as a drive begins.
/// </summary>
public sealed class MenuBackdropSway : Behaviour
{
    public float m_bigRadiusM = 0.35f;
    public float m_bigSpeed = 0.15f;
    public float m_smallRadiusM = 0.04f;
    public float m_smallSpeed = 0.8f;

    private CameraShake? m_shake;
    private Vector3 m_seat;

    public override void Update()
    {
        bool menu = Global.gameStatus == eGameStatus.MENU;
        if (menu && m_shake == null && Camera.main is { } camera)
        {
            m_seat = camera.transform.localPosition;
            m_shake = camera.gameObject.AddComponent<CameraShake>();
            m_shake.bigRadius = m_bigRadiusM;
            m_shake.bigSpeed = m_bigSpeed;
            m_shake.smallRadius = m_smallRadiusM;
            m_shake.smallSpeed = m_smallSpeed;
        }
        else if (!menu && m_shake != null)
        {
            Stop();
        }
    }

    public override void OnDestroy() => Stop();

    private void Stop()
    {
        if (m_shake == null)
        {
            return;
        }
        Transform seat = m_shake.transform;
        SceneObject.DestroyImmediate(m_shake);
        m_shake = null;
        if (seat != null)
        {
            seat.localPosition = m_seat;
        }
    }
}
