namespace Zarkovia.Game;

public enum UploadResult
{
    /// <summary>The server stored the document.</summary>
    Stored,
    /// <summary>No reply, or one that is not JSON: the server was not reached.</summary>
    TransportFailed,
    /// <summary>"-429": too many requests; the server says when to come back.</summary>
    RateLimited,
    /// <summary>The server turned this document down (bad, too large, closed for maintenance).</summary>
    Rejected,
    /// <summary>The account's token is no longer valid or the account is refused: only signing in again helps.</summary>
    AccountRefused,
}

/// <summary>How one upload ended, read from the reply of "/game_api/userdata/setAll".</summary>
public readonly record struct UploadOutcome(UploadResult result, string status = "", TimeSpan? retryAfter = null)
{
    public const string RateLimitedStatus = "-429";
    public const string BadTokenStatus = "-100";
    public const string RefusedStatus = "50";

    public bool stored => result == UploadResult.Stored;

    public static implicit operator bool(UploadOutcome outcome) => outcome.stored;

    public static UploadOutcome Read(RestReply reply)
    {
        var parsed = ServerReply.Parse(reply.body);
        if (parsed == null || !parsed.TryGetValue("status", out object? value)) return new(UploadResult.TransportFailed);
        string status = ServerReply.TextForm(value);
        return status switch
        {
            "1" => new(UploadResult.Stored, status),
            RateLimitedStatus => new(UploadResult.RateLimited, status, reply.retryAfter),
            BadTokenStatus or RefusedStatus => new(UploadResult.AccountRefused, status),
            _ => new(UploadResult.Rejected, status),
        };
    }
}
