using System.Diagnostics;
using System.Globalization;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Optimum;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Bench;

/// <summary>
/// The energy coach's planner on one trip as the cab uses it: making it (the optimum and its ladder
/// of prices) on 1, 2, 4 threads and on half the cores, with its wall time, the bytes it allocates,
/// what it keeps afterwards and the process's peak resident memory while it makes it; then plans
/// from states off the optimum as a straying driver causes them (late, early, too fast, too slow, at
/// evenly spaced places): the time and bytes of each plan, and a digest of their energy, clock, wait
/// and advice stretches, which must not change when the planner is only made leaner.
/// Run as optimum --coach. Options: --route N (default 8), --train T (default FALCON), --plans K (default 40).
/// </summary>
public static class CoachPlanBench
{
    public static int Run(string[] a_args)
    {
        int route = (int)FrameBench.ReadOption(a_args, "--route", 8);
        int plans = (int)FrameBench.ReadOption(a_args, "--plans", 40);
        int trainIndex = Array.IndexOf(a_args, "--train");
        eTrainType trainType = trainIndex >= 0 && trainIndex + 1 < a_args.Length && Enum.TryParse(a_args[trainIndex + 1], true, out eTrainType t) ? t : eTrainType.FALCON;
        TrainConstants train = TrainConstants.Of(trainType) ?? throw new ArgumentException("No train type: " + trainType);
        OptimumRoute optimumRoute = OptimumRouteReader.Read(route);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"coach planner, route {route} ({optimumRoute.m_lengthM:0} m, budget {optimumRoute.m_budgetS:0} s), {trainType}, {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));

        OptimumPlanner? planner = null;
        int half = Math.Max(Environment.ProcessorCount / 2, 1);
        foreach (int threads in ((int[])[1, 2, 4, half]).Distinct())
        {
            planner = null;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long kept = GC.GetTotalMemory(true);
            ProcessMemory.ResetPeak();
            long rssBefore = ProcessMemory.Kb("VmRSS:");
            long allocated = GC.GetTotalAllocatedBytes(true);
            var watch = Stopwatch.StartNew();
            planner = OptimumPlanner.Make(optimumRoute, train, threads);
            double makeS = watch.Elapsed.TotalSeconds;
            long made = GC.GetTotalAllocatedBytes(true) - allocated;
            long peak = ProcessMemory.Kb("VmHWM:");
            long keeps = GC.GetTotalMemory(true) - kept;
            Console.WriteLine(string.Create(inv, $"  make on {threads,2} threads: {makeS,6:0.00} s, {made / 1e6,6:0.0} MB allocated, keeps {keeps / 1e6,5:0.0} MB, peak RSS {peak / 1024.0,5:0} MB (+{(peak - rssBefore) / 1024.0:0} MB over before)"));
        }
        OptimumTrip optimum = planner!.Optimum ?? throw new InvalidOperationException("The trip has no optimum.");
        Console.WriteLine(string.Create(inv, $"  optimum {optimum.NetKwh:0.000} kWh, {optimum.SecondsLeft:0.00} s left, {optimum.m_samples.Count} frames"));

        // States a driver off the plan is in: at evenly spaced frames of the optimum, late or early, faster or slower.
        (float dv, float ds)[] offsets = [(2f, 0f), (-2f, 0f), (0f, 5f), (0f, -5f), (3f, 8f), (-3f, -8f)];
        var states = new List<OptimumState>();
        for (int k = 0; k < plans; k++)
        {
            OptimumSample s = optimum.m_samples[(int)((k + 0.5) / plans * (optimum.m_samples.Count - 1))];
            (float dv, float ds) = offsets[k % offsets.Length];
            int stopsDone = optimum.m_stopsM.Count(m => m < s.positionM);
            states.Add(new OptimumState(s.positionM, Math.Clamp(s.speedMps + dv, 0f, optimumRoute.Cap(s.positionM)), s.positionM - 0.2f, stopsDone, s.clockS + ds));
        }
        double budget = optimumRoute.m_budgetS;
        (double, double) window = (budget - EnergyCoach.c_aimLeftS, budget - EnergyCoach.c_lateLeftS);
        var ms = new List<double>();
        var bytes = new List<double>();
        var digest = new Digest();
        int found = 0;
        // As the coach plans: each plan written over the one before the last, the stretches likewise.
        OptimumTrip? shown = null, spare = null;
        List<CoachStep> shownSteps = [], spareSteps = [];
        var room = new OptimumAdvice.StepsRoom();
        for (int round = 0; round < 2; round++)
        {
            foreach (OptimumState state in states)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                OptimumTrip? trip = planner.PlanFrom(state, state.stopsDone, window, spare);
                List<CoachStep> steps = trip != null ? OptimumAdvice.Steps(trip, room, spareSteps) : [];
                double each = watch.Elapsed.TotalMilliseconds;
                (spare, spareSteps, shown, shownSteps) = (shown, shownSteps, trip, steps);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round == 1)
                {
                    // The first round warms the code up; the second is timed and digested.
                    ms.Add(each);
                    bytes.Add(used);
                    found += trip != null ? 1 : 0;
                    digest.Add(trip, steps);
                }
            }
        }
        Console.WriteLine(string.Create(inv, $"  {states.Count} plans off the optimum ({found} found): {DriveFrameBench.Median(ms),6:0.0} ms median, slowest {ms.Max():0.0} ms, {DriveFrameBench.Median(bytes) / 1e3,7:0} kB allocated a plan (median), {bytes.Max() / 1e3:0} kB at most"));
        Console.WriteLine(string.Create(inv, $"  digest of the plans and their advice: {digest.Value:x16}"));
        return 0;
    }

    // FNV-1a over the plans' figures, frames and stretches: the same in every process.
    private sealed class Digest
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(OptimumTrip? a_trip, List<CoachStep> a_steps)
        {
            if (a_trip == null)
            {
                Add(-1f);
                return;
            }
            foreach (float f in (float[])[a_trip.m_drawnKwh, a_trip.m_fedKwh, a_trip.m_clockS, (float)a_trip.m_plan.first.Lambda, (float)a_trip.m_plan.then.Lambda, a_trip.m_plan.switchM, a_trip.m_samples.Count])
            {
                Add(f);
            }
            foreach ((int stop, float s) in a_trip.m_waitS)
            {
                Add(stop);
                Add(s);
            }
            foreach (OptimumSample s in a_trip.m_samples)
            {
                foreach (float f in (float[])[s.positionM, s.speedMps, s.lever, s.powerKw, s.drawnKwh, s.fedKwh, s.clockS])
                {
                    Add(f);
                }
            }
            foreach (CoachStep step in a_steps)
            {
                foreach (float f in (float[])[step.startM, step.endM, (float)step.advice, step.speedMps])
                {
                    Add(f);
                }
            }
        }

        private void Add(float a_value)
        {
            uint bits = BitConverter.SingleToUInt32Bits(a_value);
            for (int i = 0; i < 4; i++)
            {
                Value = (Value ^ ((bits >> (8 * i)) & 0xff)) * 1099511628211UL;
            }
        }
    }
}
