using System.Globalization;
using System.Text.Encodings.Web;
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
    public const string TooMany = "-429";
    public const string ContentType = "application/json; charset=utf-8";

    /// <summary>
    /// Replies are JSON read by the game, never embedded in a web page, so only what JSON itself requires is escaped:
    /// a document full of quotes or Hangul goes out at its own size instead of two to three times it.
    /// </summary>
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonSerializerOptions Format = new() { PropertyNamingPolicy = null, DictionaryKeyPolicy = null, Encoder = Encoder };

    public static IResult Json(Dictionary<string, object?> body, int statusCode = StatusCodes.Status200OK) =>
        Results.Json(body, Format, ContentType, statusCode);

    public static IResult Status(string status, int statusCode = StatusCodes.Status200OK) =>
        Json(new Dictionary<string, object?> { ["status"] = status }, statusCode);

    public static Task WriteStatusAsync(HttpContext context, string status, int statusCode)
    {
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = ContentType;
        return context.Response.WriteAsync(JsonSerializer.Serialize(new Dictionary<string, object?> { ["status"] = status }, Format));
    }

    /// <summary>The saved document reply, written from the stored UTF-8 bytes straight into the response.</summary>
    public static IResult Document(byte[] data, int version) => new DocumentResult(data, version);

    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A ranking value as plain decimal text (never an exponent): whole values without a fraction.</summary>
    public static string Number(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 9e15
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : Math.Abs(value) < 7.9e27
                ? new decimal(value).ToString(CultureInfo.InvariantCulture)
                : value.ToString("F0", CultureInfo.InvariantCulture);

    private sealed class DocumentResult(byte[] data, int version) : IResult
    {
        public async Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = ContentType;
            await using (var writer = new Utf8JsonWriter(context.Response.BodyWriter, new JsonWriterOptions { Encoder = Encoder, SkipValidation = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("status"u8, Ok);
                writer.WriteStartObject("result"u8);
                writer.WriteString("DATA"u8, data);
                writer.WriteNumber("VERSION"u8, version);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
        }
    }
}
