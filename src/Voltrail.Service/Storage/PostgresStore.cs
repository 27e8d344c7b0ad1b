using System.Data.Common;
using Npgsql;

namespace Voltrail.Service.Storage;

/// <summary>The shared store: one PostgreSQL database that several service processes use at once.</summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number works; it only has to be the same in every process of this service.
    private const long MigrationLockKey = 0x566f6c747261696c;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresStore(string connectionString)
    {
        // The service sends the same few statements over and over: prepared once per connection, they skip planning.
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = 32;
        }
        _dataSource = NpgsqlDataSource.Create(settings);
    }

    protected override string BlobColumn => "BYTEA";

    protected override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override string UnloggedTable => "UNLOGGED";

    protected override string ShareLockOfContest => " FOR SHARE OF c";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        return await _dataSource.OpenConnectionAsync(ct).ConfigureAwait(false);
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        return connection.BeginTransactionAsync(ct);
    }

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        await using DbCommand cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@k)";
        DbParameter key = cmd.CreateParameter();
        key.ParameterName = "k";
        key.Value = MigrationLockKey;
        cmd.Parameters.Add(key);
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
