namespace Tumbleway.Engine;

/// <summary>The outcome of a remote configuration fetch; <see cref="Error"/> says why the server's answer was not used.</summary>
public readonly record struct ConfigResponse(ConfigOrigin Origin, ConfigRequestStatus Status, string? Error = null);
