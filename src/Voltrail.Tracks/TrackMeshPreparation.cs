using System.Numerics;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Tracks;

/// <summary>
/// The mesh data of a chain of pieces, worked out on a thread of its own while the scene's thread
/// goes on with other things (<see cref="TrackPiece.PrepareMeshes"/>). <see cref="Finish"/>, on the
/// scene's thread, waits for it and hands each piece its data for its next
/// <see cref="TrackPiece.GenerateMesh"/>. The data is the same as each piece would build itself.
/// </summary>
public sealed class TrackMeshPreparation
{
    private readonly TrackPiece[] _pieces;
    private readonly TrackCurve[] _curves;
    private readonly Vector3[] _ups;
    private readonly TrackMeshData[] _data;
    private readonly Task _work;

    internal TrackMeshPreparation(IReadOnlyList<TrackPiece> pieces)
    {
        _pieces = [.. pieces];
        // The curves and frames are read here, on the scene's thread; the worker only reads the curves.
        _curves = [.. _pieces.Select(p => p.curve)];
        _ups = [.. _pieces.Select(p => p.UpLocal())];
        _data = new TrackMeshData[_pieces.Length];
        // A thread of its own, not the pool's: the pool may be busy with long work of the game's.
        _work = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void Build()
    {
        for (int i = 0; i < _data.Length; i++)
        {
            _data[i] = TrackMeshBuilder.Build(_curves[i], _ups[i]);
        }
    }

    /// <summary>Waits for the data and gives it to the pieces; a failure on the worker is thrown here.</summary>
    public void Finish()
    {
        _work.GetAwaiter().GetResult();
        for (int i = 0; i < _pieces.Length; i++)
        {
            _pieces[i].TakePrepared(_curves[i], _ups[i], _data[i]);
        }
    }
}
