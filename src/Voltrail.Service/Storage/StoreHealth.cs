namespace Voltrail.Service.Storage;

/// <summary>The database's schema version against the one this service migrates to.</summary>
public sealed record StoreHealth(long schemaVersion, long currentVersion)
{
    public bool migrationsCurrent => schemaVersion == currentVersion;
}
