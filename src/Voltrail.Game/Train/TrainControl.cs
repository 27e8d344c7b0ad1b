using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Platform;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Train;

/// <summary>
/// The player train: integrates speed and energy once per fixed step from the lever input,
/// moves along the route path towards its steering target and turns towards it each frame.
/// </summary>
public sealed partial class TrainControl : Behaviour
{
    public float accelerationValue = 0.02f;
    public float deaccelerationValue = 0.03f;
    public float maxSpeedMpS = 44.44444f;
    public float drag = 0.4f;
    public float m_slopeMultiplier = 1f;
    public float recoveryPercent = 0.5f;
    public float p = 9600f;
    public float trainRailOffset = 0.5f;
    public AudioClip? m_doorOpenSound;
    public AudioClip? m_doorCloseSound;
    public float m_brakeSoundVolume = 0.2f;
    public float m_trainSoundStartPitch = 0.6f;
    /// <summary>Rolling sound volume at 150 km/h; it falls with the speed to silence at a stand.</summary>
    public float m_trainSoundVolume = 0.6f;
    public SceneObject? m_trainHeadlights;
    public SceneObject? m_trainHeadlightsShine;
    public SceneObject? m_trainRain;
    public AudioSource? m_soundbox;
    public AudioSource? m_brakeaudio;
    public float m_addAccToPitch;
    public float m_currentSpeed;
    /// <summary>
    /// Position at the previous speed step, from which GetSpeed takes the gradient.
    /// </summary>
    public Vector3 m_lastPosition;
    public Quaternion m_lastRotation;
    public Vector3 m_distToNextWP;
    public float m_energyConsumption;
    public float m_energyRecovery;
    /// <summary>
    /// Height difference in metres between two neighbouring waypoints, positive when rising; the
    /// gradient in GetSpeed has the opposite sign.
    /// </summary>
    public float m_curSlope;
    public Vector3 m_curWaypoint;
    /// <summary>
    /// Index the next GetNextWaypoint call will aim at, so it is normally one step beyond the
    /// current target.
    /// </summary>
    public int m_curWaypointIndex = 1;
    public int m_waypointStep = 2;
    public float m_lastRemainDist = 1337f;
    public bool m_doorsOpen;
    /// <summary>
    /// Passenger time left in seconds; it runs down only while the doors are open and is refilled
    /// when they close.
    /// </summary>
    public float m_disembarkDurationLeft = -1f;
    public float m_minNextDisembarkDist;
    public bool m_hasToHandlePassengers;
    public Road? m_road;
    public bool initFlag;
    public AudioSource? m_audio;
    public ITrainControls? m_controls;
    public TrackTopology? m_topology;

    public const float c_disembarkDuration = 10f;

    /// <summary>Rolling sound pitch rises by 0.4 from standstill to this speed (150 km/h).</summary>
    private const float c_pitchSpeedMpS = 41.666668f;

    /// <summary>Rolling volume goes with the speed to this power: about 14 dB from 10 to 150 km/h.</summary>
    private const float c_rollingLoudnessExponent = 0.6f;
    private const float c_minMoveSq = 0.0000000001f;
    private const float c_minVectorLength = 0.00001f;

    public override void Start()
    {
        InitVars();
    }

    /// <summary>Finds the companions and puts the trip values to their start.</summary>
    public void InitVars()
    {
        // Without controls in the scene this stays null, and FixedUpdate then never moves the
        // train.
        m_controls = FindControls();
        m_topology = SceneObject.FindObjectOfType<TrackTopology>();
        m_disembarkDurationLeft = c_disembarkDuration;
        m_audio = GetComponent<AudioSource>();
        m_soundbox = transform.Find("Soundbox")?.GetComponent<AudioSource>();
        m_brakeaudio = transform.Find("BrakeSound")?.GetComponent<AudioSource>();
        if (m_audio != null)
        {
            m_audio.pitch = m_trainSoundStartPitch;
        }
        Global.tripCounter = 0f;
        Global.currentSpeed = 0f;
        Global.currentPower = 0f;
    }

    /// <summary>Puts the train on its route; called when the route becomes active.</summary>
    public void Init(Road a_road, bool a_isNight, bool a_isRaining)
    {
        InitVars();
        m_road = a_road;
        if (a_isNight)
        {
            m_trainHeadlights?.SetActive(true);
            m_trainHeadlightsShine?.SetActive(true);
        }
        if (a_isRaining)
        {
            m_trainRain?.SetActive(true);
        }
        // Needs m_road from above. Without a target m_distToNextWP stays zero, and the trip
        // counter would grow while the train stood still.
        GetNextWaypoint();
        m_lastPosition = transform.position;
        m_audio?.Play();
    }

    /// <summary>Applies the driving constants of <see cref="Global.trainType"/>.</summary>
    public void InitTrain()
    {
        if (TrainConstants.Of(Global.trainType) is TrainConstants c)
        {
            accelerationValue = c.accelerationValue;
            deaccelerationValue = c.deaccelerationValue;
            p = c.p;
            maxSpeedMpS = c.maxSpeedMps;
        }
    }

    /// <summary>The least traction lever that sets this train off on level track (its type's figures, also before its first step).</summary>
    public float StartingLever()
    {
        TrainConstants c = TrainConstants.Of(Global.trainType) ?? new TrainConstants(accelerationValue, deaccelerationValue, p, maxSpeedMpS, drag, recoveryPercent);
        return (c with { drag = drag }).StartingLever(Time.FixedDeltaTime);
    }

    public override void FixedUpdate()
    {
        if (m_controls == null || Global.gameStatus != eGameStatus.INGAME)
        {
            if (m_brakeaudio != null && m_brakeaudio.volume > 0f)
            {
                m_brakeaudio.volume = 0f;
            }
            // Behind the menu and the score window the train is scenery: its wheels are not heard.
            if (m_audio != null)
            {
                m_audio.volume = 0f;
            }
            return;
        }
        if (!initFlag)
        {
            InitTrain();
            initFlag = true;
        }
        if (m_doorsOpen)
        {
            return;
        }

        float stepS = Time.FixedDeltaTime;
        float speed = GetSpeed(m_controls.GetLeverInput(), stepS);
        if (m_audio != null)
        {
            m_audio.pitch = speed / c_pitchSpeedMpS * 0.4f + (m_addAccToPitch + m_trainSoundStartPitch);
            m_audio.volume = RollingVolume(speed);
        }
        Global.tripCounter += stepS * speed;
        transform.position += stepS * speed * UnitOrZero(m_distToNextWP);
    }

    /// <summary>The rolling sound's volume at <paramref name="a_speedMps"/>: silent at a stand, as a train's wheels are.</summary>
    public float RollingVolume(float a_speedMps) =>
        m_trainSoundVolume * MathF.Pow(Math.Clamp(a_speedMps / c_pitchSpeedMpS, 0f, 1f), c_rollingLoudnessExponent);

    /// <summary>One step of the speed and energy model; returns the new speed, m/s.</summary>
    public float GetSpeed(float userInput, float timeDelta)
    {
        Vector3 position = transform.position;
        float g = 0f;
        float movedSq = Vector3.DistanceSquared(position, m_lastPosition);
        // A standing train would divide by zero, and the first 10 m count as level. Dropping 0.2 m
        // over 10 m moved gives 0.02.
        if (movedSq >= c_minMoveSq && Global.tripCounter > 10f)
        {
            // The sine of the gradient actually driven: positive downhill.
            g = m_slopeMultiplier * (m_lastPosition.Y - position.Y) / MathF.Sqrt(movedSq);
        }
        m_lastPosition = position;

        // Comes before the sound and the physics so that both see full brake in place of the
        // lever.
        if (Global.automaticTrainStop)
        {
            userInput = -1f;
        }

        m_addAccToPitch = userInput > 0f ? userInput * 0.04f : 0f;
        if (m_brakeaudio != null)
        {
            m_brakeaudio.volume = userInput < 0f && m_currentSpeed > 0.1f ? -userInput * m_brakeSoundVolume : 0f;
        }

        var constants = new TrainConstants(accelerationValue, deaccelerationValue, p, maxSpeedMpS, drag, recoveryPercent);
        m_currentSpeed = TrainPhysics.Step(constants, m_currentSpeed, userInput, g, timeDelta, out float powerKw, out float drawnKwh, out float fedKwh);
        Global.currentSpeed = m_currentSpeed;
        Global.currentPower = powerKw;
        m_energyConsumption += drawnKwh;
        m_energyRecovery += fedKwh;
        // Net figure: 12 kWh drawn and 3 kWh fed back give 9, so it falls while braking returns
        // more than is drawn.
        Global.energyConsumption = m_energyConsumption - m_energyRecovery;
        m_controls?.SetEnergyValues(m_energyConsumption, m_energyRecovery);
        return m_currentSpeed;
    }

    /// <summary>Takes the next steering target beside the route waypoint.</summary>
    public void GetNextWaypoint()
    {
        if (m_road == null || m_road.m_waypoints.Count == 0)
        {
            return;
        }
        List<Vector3> waypoints = m_road.m_waypoints;
        int last = waypoints.Count - 1;
        int index = Math.Clamp(m_curWaypointIndex, 0, last);
        Vector3 euler = Euler.FromQuaternion(m_road.m_rotations[index]);
        Vector3 across = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(euler.X, euler.Y + 90f, euler.Z)));
        m_curWaypoint = waypoints[index] + across * trainRailOffset + new Vector3(0f, 1.2f, 0f);
        m_lastRotation = transform.rotation;
        m_distToNextWP = m_curWaypoint - transform.position;

        // Held at the last waypoint, so further calls at the path end aim at the same point again.
        m_curWaypointIndex = Math.Min(m_curWaypointIndex + m_waypointStep, last);
        if (m_curWaypointIndex + 1 <= last)
        {
            m_curSlope = waypoints[m_curWaypointIndex + 1].Y - waypoints[m_curWaypointIndex].Y;
        }
    }

    /// <summary>Turns the train about the vertical towards its target; takes the next target when it is reached or passed.</summary>
    public void LookAtNextWaypoint()
    {
        if (m_road == null)
        {
            return;
        }
        float remaining = Vector3.Distance(transform.position, m_curWaypoint);
        // Height is left out so that the train does not pitch; it still climbs, because
        // FixedUpdate moves along the full vector.
        Vector3 h = UnitOrZero(new Vector3(m_distToNextWP.X, 0f, m_distToNextWP.Z));
        float total = m_distToNextWP.Length();
        // Share of the leg covered: 5 m left of 20 m gives 0.75, so three quarters of the turn is
        // made.
        float t = total > c_minVectorLength ? 1f - remaining / total : 1f;
        transform.rotation = Euler.Slerp(m_lastRotation, Euler.LookRotation(h), t);

        // At 40 m/s and 10 fps the train moves 4 m between checks and can miss the 2 m radius, so
        // a growing distance counts as passed. Infinity then lets the new leg start without a
        // false hit.
        if (remaining < 2f || remaining > m_lastRemainDist)
        {
            GetNextWaypoint();
            m_lastRemainDist = float.PositiveInfinity;
        }
        else
        {
            m_lastRemainDist = remaining;
        }
    }

    public float GetSlope() => m_curSlope;

    /// <summary>Plays a one-shot clip on the "Soundbox" source.</summary>
    public void PlaySound(AudioClip? ac)
    {
        if (m_soundbox == null)
        {
            return;
        }
        m_soundbox.clip = ac;
        m_soundbox.Play();
    }

    public override void Update()
    {
        if (m_controls == null || Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        // At low frame rates steering skips waypoints: it takes at most one target per frame.
        float fps = 1f / Time.SmoothDeltaTime;
        // A smoothed frame time of 0.05 s is 20 fps and gives 2; it takes effect when
        // GetNextWaypoint next advances the index.
        m_waypointStep = fps < 15f ? 3 : fps < 25f ? 2 : 1;

        // This can end the trip by changing Global.gameStatus, and LateUpdate then no longer
        // steers in the same frame.
        HandleStopsAndDoors();

        if (Application.isEditor && Input.GetKeyDown(Key.F))
        {
            Global.gameStatus = eGameStatus.FINISH;
        }
    }

    public override void LateUpdate()
    {
        if (Global.gameStatus == eGameStatus.INGAME)
        {
            LookAtNextWaypoint();
        }
        // Sits outside the status check, so the key works in any game status; a scale other than 1
        // goes back to 1.
        if (Input.GetKeyDown(Key.Digit0) || Input.GetKeyDown(Key.Keypad0))
        {
            Time.TimeScale = Time.TimeScale == 1f ? 3f : 1f;
        }
    }

    private static Vector3 UnitOrZero(Vector3 a_vector)
    {
        // A vector too short to give a direction becomes zero, which avoids dividing by almost
        // nothing and leaves the train in place.
        float length = a_vector.Length();
        return length > c_minVectorLength ? a_vector / length : Vector3.Zero;
    }

    private static ITrainControls? FindControls()
    {
        // Searched by interface, so KeyboardLever or another behaviour implementing it can drive
        // the train.
        return SceneObject.FindObjectOfType<ITrainControls>();
    }
}
