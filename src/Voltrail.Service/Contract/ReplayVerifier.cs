using System.Diagnostics;
using System.Globalization;
using Voltrail.Game.Driving;
using Voltrail.Game.Replays;

namespace Voltrail.Service.Contract;

/// <summary>
/// Re-drives replays, each in a process of its own at low priority with a bounded time and heap,
/// a few at once: a flood of replays queues here (and beyond the queue is turned away) while the
/// table reads keep the rest of the machine.
/// </summary>
public sealed class ReplayVerifier : IDisposable
{
    private readonly string[] _command;
    private readonly SemaphoreSlim _slots;
    private readonly int _queueLimit;
    private readonly TimeSpan _timeout;
    private readonly int _memoryMb;
    private int _waiting;

    public ReplayVerifier(ServiceOptions a_options)
    {
        _command = a_options.redriveCommand is { Length: > 0 } command ? command : OwnCommand();
        int slots = Math.Max(1, a_options.redriveSlots);
        _slots = new SemaphoreSlim(slots, slots);
        _queueLimit = 4 * slots;
        _timeout = TimeSpan.FromSeconds(Math.Max(1, a_options.redriveTimeoutS));
        _memoryMb = Math.Max(64, a_options.redriveMemoryMb);
    }

    /// <summary>The result the replay re-drives to, or null with the reason in the answer's second part.</summary>
    public async Task<(ReplayResult? result, string problem)> RedriveAsync(byte[] a_replay, CancellationToken a_ct)
    {
        if (Interlocked.Increment(ref _waiting) > _queueLimit)
        {
            Interlocked.Decrement(ref _waiting);
            return (null, "busy, try again later");
        }
        try
        {
            await _slots.WaitAsync(a_ct).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
        try
        {
            return await RunWorkerAsync(a_replay, a_ct).ConfigureAwait(false);
        }
        finally
        {
            _slots.Release();
        }
    }

    public void Dispose() => _slots.Dispose();

    private async Task<(ReplayResult?, string)> RunWorkerAsync(byte[] a_replay, CancellationToken a_ct)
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
        using var worker = new Process { StartInfo = start };
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(a_ct);
        deadline.CancelAfter(_timeout);
        try
        {
            worker.Start();
            try
            {
                worker.PriorityClass = ProcessPriorityClass.BelowNormal;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                // Not every system lets a process lower another's priority; the slots still bound the load.
            }
            Task<string> errors = worker.StandardError.ReadToEndAsync(deadline.Token);
            await worker.StandardInput.BaseStream.WriteAsync(a_replay, deadline.Token).ConfigureAwait(false);
            worker.StandardInput.Close();
            string? line = await worker.StandardOutput.ReadLineAsync(deadline.Token).ConfigureAwait(false);
            await worker.WaitForExitAsync(deadline.Token).ConfigureAwait(false);
            _ = await errors.ConfigureAwait(false);
            ReplayResult? result = ReplayWorker.Parse(line, out string problem);
            return (result, problem);
        }
        catch (OperationCanceledException) when (!a_ct.IsCancellationRequested)
        {
            return (null, "the re-drive took longer than " + _timeout.TotalSeconds + " s");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, "the re-drive could not start: " + e.Message);
        }
        finally
        {
            StopIfRunning(worker);
        }
    }

    private static void StopIfRunning(Process a_worker)
    {
        try
        {
            if (!a_worker.HasExited)
            {
                a_worker.Kill(entireProcessTree: true);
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
