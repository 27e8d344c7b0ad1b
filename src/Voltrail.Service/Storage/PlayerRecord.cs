namespace Voltrail.Service.Storage;

/// <summary>An account: its name, the digest of its transfer code and its last uploaded statistics.</summary>
public sealed record PlayerRecord(string name, string codeDigest, string stats);
