using System.Data.Common;
using Npgsql;

namespace Voltrail.Service.Storage;

/// <summary>The shared store: one PostgreSQL database that several service processes use at once.</summary>
public sealed class PostgresStore : SqlStore
{
    // Any fixed number works; it only has to be the same in every process of this service.
    private const long c_migrationLockKey = 0x566f6c747261696c;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresStore(string a_connectionString)
    {
        // The service sends the same few statements over and over: prepared once per connection, they skip planning.
        var settings = new NpgsqlConnectionStringBuilder(a_connectionString);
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

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken a_ct)
    {
        return await _dataSource.OpenConnectionAsync(a_ct).ConfigureAwait(false);
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection a_connection, CancellationToken a_ct)
    {
        return a_connection.BeginTransactionAsync(a_ct);
    }

    protected override async Task LockForMigrationAsync(DbConnection a_connection, DbTransaction a_tx, CancellationToken a_ct)
    {
        await using DbCommand cmd = a_connection.CreateCommand();
        cmd.Transaction = a_tx;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@k)";
        DbParameter key = cmd.CreateParameter();
        key.ParameterName = "k";
        key.Value = c_migrationLockKey;
        cmd.Parameters.Add(key);
        await cmd.ExecuteNonQueryAsync(a_ct).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
