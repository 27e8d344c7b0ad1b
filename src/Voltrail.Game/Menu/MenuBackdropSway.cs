using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Menu;

/// <summary>
/// Behind the menu the route's view stands still; a gentle camera shake lets it breathe. While the
/// menu is up the main camera rises a little above the cab, looks out level over the train's nose
/// (the desk that hides it in a drive is not drawn here) and shakes; as soon as a drive begins the
/// shake comes off and the camera goes back to its seat.
/// </summary>
public sealed class MenuBackdropSway : Behaviour
{
    public float m_bigRadiusM = 0.35f;
    public float m_bigSpeed = 0.15f;
    public float m_smallRadiusM = 0.04f;
    public float m_smallSpeed = 0.8f;

    /// <summary>How far the camera rises and moves forward behind the menu, metres.</summary>
    public Vector3 m_liftM = new(0f, 1.6f, 2.5f);

    private CameraShake? m_shake;
    private Vector3 m_seat;
    private Quaternion m_seatRotation;

    public override void Update()
    {
        bool menu = Global.gameStatus == eGameStatus.MENU;
        if (menu && m_shake == null && Camera.main is { } camera)
        {
            m_seat = camera.transform.localPosition;
            m_seatRotation = camera.transform.localRotation;
            camera.transform.localPosition = m_seat + m_liftM;
            camera.transform.localRotation = Quaternion.Identity;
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
            seat.localRotation = m_seatRotation;
        }
    }
}
