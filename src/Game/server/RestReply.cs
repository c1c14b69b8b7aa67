namespace Zarkovia.Game;

/// <summary>A reply's body (empty on a transport failure) and, when the server sent one, its "Retry-After" wait.</summary>
public readonly record struct RestReply(string body, TimeSpan? retryAfter = null);
