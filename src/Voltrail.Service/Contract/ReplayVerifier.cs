using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Replays;

namespace Voltrail.Service.Contract;

/// <summary>
/// Re-drives replays in worker processes at low priority with a bounded heap, each replay in a
/// bounded time (a worker that overruns is stopped), a few at once, workers kept warm between
/// them: a flood of replays queues here (and beyond the queue is turned away) while the table
/// reads keep the rest of the machine.
/// </summary>
public sealed class ReplayVerifier : IDisposable
{
    private readonly string[] _command;
    private readonly SemaphoreSlim _slots;
    private readonly int _queueLimit;
    private readonly TimeSpan _timeout;
    private readonly int _memoryMb;
    private int _waiting;

    // Warm workers waiting for the next replay, and how many each has re-driven; one is retired
    // after a while, so that nothing a long run gathers can grow without end.
    private readonly ConcurrentBag<Process> _idle = [];
    private readonly ConcurrentDictionary<int, int> _served = new();
    private const int ReplaysPerWorker = 50;

    public ReplayVerifier(ServiceOptions options)
    {
        _command = options.redriveCommand is { Length: > 0 } command ? command : OwnCommand();
        int slots = Math.Max(1, options.redriveSlots);
        _slots = new SemaphoreSlim(slots, slots);
        _queueLimit = 4 * slots;
        _timeout = TimeSpan.FromSeconds(Math.Max(1, options.redriveTimeoutS));
        _memoryMb = Math.Max(64, options.redriveMemoryMb);
    }

    /// <summary>The result the replay re-drives to, or null with the reason in the answer's second part.</summary>
    public async Task<(ReplayResult? result, string problem)> RedriveAsync(byte[] replay, CancellationToken ct)
    {
        if (Interlocked.Increment(ref _waiting) > _queueLimit)
        {
            Interlocked.Decrement(ref _waiting);
            return (null, "busy, try again later");
        }
        try
        {
            await _slots.WaitAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
        try
        {
            return await RunWorkerAsync(replay, ct).ConfigureAwait(false);
        }
        finally
        {
            _slots.Release();
        }
    }

    public void Dispose()
    {
        while (_idle.TryTake(out Process? worker))
        {
            // Its input closed, an idle worker ends by itself; one that does not is stopped.
            worker.StandardInput.Close();
            if (!worker.WaitForExit(2000))
            {
                StopIfRunning(worker);
            }
            worker.Dispose();
        }
        _slots.Dispose();
    }

    private async Task<(ReplayResult?, string)> RunWorkerAsync(byte[] replay, CancellationToken ct)
    {
        Process worker;
        try
        {
            worker = _idle.TryTake(out Process? warm) && !HasExited(warm) ? warm : StartWorker();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, "the re-drive could not start: " + e.Message);
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(_timeout);
        bool reusable = false;
        try
        {
            await worker.StandardInput.BaseStream.WriteAsync(ReplayWorker.Frame(replay), deadline.Token).ConfigureAwait(false);
            await worker.StandardInput.BaseStream.FlushAsync(deadline.Token).ConfigureAwait(false);
            string? line = await worker.StandardOutput.ReadLineAsync(deadline.Token).ConfigureAwait(false);
            ReplayResult? result = ReplayWorker.Parse(line, out string problem);
            reusable = line != null && ++_served[worker.Id] < ReplaysPerWorker;
            return (result, problem);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return (null, "the re-drive took longer than " + _timeout.TotalSeconds + " s");
        }
        catch (IOException)
        {
            return (null, "the re-drive stopped");
        }
        finally
        {
            if (reusable)
            {
                _idle.Add(worker);
            }
            else
            {
                _served.TryRemove(worker.Id, out _);
                StopIfRunning(worker);
                worker.Dispose();
            }
        }
    }

    // A worker at low priority with a bounded heap; its error output (the cost lines) is read and dropped.
    private Process StartWorker()
    {
        var start = new ProcessStartInfo(_command[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in _command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + ((long)_memoryMb * 1024 * 1024).ToString("X", CultureInfo.InvariantCulture);
        var worker = new Process { StartInfo = start };
        worker.ErrorDataReceived += (_, _) => { };
        worker.Start();
        worker.BeginErrorReadLine();
        try
        {
            worker.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Not every system lets a process lower another's priority; the slots still bound the load.
        }
        _served[worker.Id] = 0;
        return worker;
    }

    private static bool HasExited(Process worker)
    {
        try
        {
            return worker.HasExited;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static void StopIfRunning(Process worker)
    {
        try
        {
            if (!worker.HasExited)
            {
                worker.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
    }

    // This program's own "redrive" verb (the service's, or the game's for the service inside it):
    // its apphost, or the runtime with its entry assembly.
    private static string[] OwnCommand()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        string assembly = (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(ReplayVerifier).Assembly).Location;
        return Path.GetFileNameWithoutExtension(process) == "dotnet" ? [process, assembly, "redrive"] : [process, "redrive"];
    }
}
