namespace Voltrail.Engine.Web;

/// <summary>What a finished request left: status code (0 without a response), body text and error text.</summary>
internal sealed record WebOutcome(int ResponseCode, string Text, string? Error);
