using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Zarkovia.Server;

/// <summary>Reply bodies. Every field the client reads "as text" is written as a JSON string.</summary>
internal static class Replies
{
    public const string Ok = "1";
    public const string Empty = "2";
    public const string BadParameters = "-2";
    public const string Closed = "-5";
    public const string BadToken = "-100";
    public const string Refused = "50";

    private static readonly JsonSerializerOptions Format = new() { PropertyNamingPolicy = null, DictionaryKeyPolicy = null };

    public static IResult Json(Dictionary<string, object?> body, int statusCode = StatusCodes.Status200OK) =>
        Results.Json(body, Format, "application/json; charset=utf-8", statusCode);

    public static IResult Status(string status, int statusCode = StatusCodes.Status200OK) =>
        Json(new Dictionary<string, object?> { ["status"] = status }, statusCode);

    public static Task WriteStatusAsync(HttpContext context, string status, int statusCode)
    {
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, object?> { ["status"] = status }, Format));
    }

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A ranking value as decimal text: whole values without a fraction, others in round-trip form.</summary>
    public static string Number(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 9e15
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : value.ToString("R", CultureInfo.InvariantCulture);
}
