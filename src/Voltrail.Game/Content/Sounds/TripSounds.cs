using Voltrail.Engine.Audio;

namespace Voltrail.Game.Content.Sounds;

/// <summary>
/// The made sounds a trip's scene uses, the same on every trip: each made once per run, and all
/// of them made beside the menu (<see cref="MakeBeside"/>) so that no route's load waits for one.
/// </summary>
public static class TripSounds
{
    public static readonly Lazy<AudioClip> rolling = new(() => TrainSounds.CreateRolling());
    public static readonly Lazy<AudioClip> brake = new(TrainSounds.CreateBrake);
    public static readonly Lazy<AudioClip> doorOpen = new(TrainSounds.CreateDoorOpen);
    public static readonly Lazy<AudioClip> doorClose = new(TrainSounds.CreateDoorClose);
    public static readonly Lazy<AudioClip> wachsamTone = new(CabSounds.CreateProtectionWarning);
    public static readonly Lazy<AudioClip> forcedBrakingTone = new(CabSounds.CreateForcedBraking);
    public static readonly Lazy<AudioClip> vigilanceTone = new(CabSounds.CreateVigilanceTone);
    public static readonly Lazy<AudioClip> leverClick = new(CabSounds.CreateLeverClick);

    /// <summary>The other trains' rolling: another seed than the player's train, so the two do not beat.</summary>
    public static readonly Lazy<AudioClip> otherRolling = new(() => TrainSounds.CreateRolling(31));

    public static readonly Lazy<AudioClip> crossingBell = new(WorldSounds.CreateCrossingBell);
    public static readonly Lazy<AudioClip> thunder = new(WorldSounds.CreateThunder);

    private static readonly Lazy<AudioClip>[] s_all =
        [rolling, brake, doorOpen, doorClose, wachsamTone, forcedBrakingTone, vigilanceTone, leverClick, otherRolling, crossingBell, thunder];

    private static int s_started;

    /// <summary>
    /// Starts making every sound not made yet on a thread of its own, once per run. A scene that
    /// asks for one before it is ready waits for it (never makes it twice).
    /// </summary>
    public static void MakeBeside()
    {
        if (Interlocked.Exchange(ref s_started, 1) == 0)
        {
            Task.Factory.StartNew(() =>
            {
                foreach (Lazy<AudioClip> sound in s_all)
                {
                    _ = sound.Value;
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }
}
