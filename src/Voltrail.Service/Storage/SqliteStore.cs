using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Voltrail.Service.Storage;

/// <summary>The embedded store: one SQLite file in write-ahead-log mode, so table reads never wait for a submission.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteStore(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers queue behind each other for up to this long instead of failing at once.
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string BlobColumn => "BLOB";

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string ShareLockOfContest => "";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    protected override async ValueTask<IDisposable?> EnterWriterAsync(CancellationToken ct)
    {
        // Writers of this process take turns here instead of in SQLite's busy loop, which sleeps far longer than a write takes.
        await _writer.WaitAsync(ct).ConfigureAwait(false);
        return new Turn(_writer);
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        await using (DbCommand settings = connection.CreateCommand())
        {
            // Only writers need these (readers never wait in write-ahead-log mode). A commit waits for
            // the disk, so an answered submission survives a power cut. Another process's writer is
            // waited for by SQLite itself.
            settings.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000";
            await settings.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        // BEGIN IMMEDIATE: the write lock is taken at the start, so two writers never deadlock on an upgrade.
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }

    protected override async Task PrepareAsync(DbConnection connection, CancellationToken ct)
    {
        // The log mode is a property of the file and cannot change inside a transaction.
        await using DbCommand cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    // The immediate transaction already keeps every other writer out.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        // Closes the pooled handles, so the file can be moved or deleted once the service stops.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
