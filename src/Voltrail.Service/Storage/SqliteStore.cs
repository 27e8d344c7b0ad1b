using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Voltrail.Service.Storage;

/// <summary>The embedded store: one SQLite file in write-ahead-log mode, so table reads never wait for a submission.</summary>
public sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;

    public SqliteStore(string a_path)
    {
        string full = Path.GetFullPath(a_path);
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

    protected override string IdentityColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";

    protected override string ShareLockOfContest => "";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken a_ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(a_ct).ConfigureAwait(false);
        return connection;
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection a_connection, CancellationToken a_ct)
    {
        // BEGIN IMMEDIATE: the write lock is taken at the start, so two writers never deadlock on an upgrade.
        return ValueTask.FromResult<DbTransaction>(((SqliteConnection)a_connection).BeginTransaction(deferred: false));
    }

    protected override async Task PrepareAsync(DbConnection a_connection, CancellationToken a_ct)
    {
        // The log mode is a property of the file and cannot change inside a transaction.
        await using DbCommand cmd = a_connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode = WAL";
        await cmd.ExecuteNonQueryAsync(a_ct).ConfigureAwait(false);
    }

    // The immediate transaction already keeps every other writer out.
    protected override Task LockForMigrationAsync(DbConnection a_connection, DbTransaction a_tx, CancellationToken a_ct) => Task.CompletedTask;

    public override ValueTask DisposeAsync()
    {
        // Closes the pooled handles, so the file can be moved or deleted once the service stops.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
