using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Zarkovia.Server;

/// <summary>What the rankings need from a saved document, read once when it is stored.</summary>
public sealed record DocumentFacts(double? BestPower, double? BestStage, string? Skin)
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    /// <summary>The facts of a document text; null when the text is not a JSON object.</summary>
    public static DocumentFacts? Read(string document) => Read(Encoding.UTF8.GetBytes(document));

    /// <summary>
    /// The facts of a document's UTF-8 bytes; null when the bytes are not valid UTF-8, not a JSON object, or hold an
    /// escape that names no character (a lone surrogate), since such a document could not be read back as text.
    /// </summary>
    public static DocumentFacts? Read(ReadOnlyMemory<byte> document)
    {
        if (!Utf8.IsValid(document.Span) || !EscapesAreCharacters(document.Span)) return null;
        try
        {
            using var doc = JsonDocument.Parse(document, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            double? power = null, stage = null;
            if (root.TryGetProperty("playerPrefDic", out var prefs) && prefs.ValueKind == JsonValueKind.Object)
            {
                power = RankLimits.Trusted("BestPowerPoint", NumberOf(prefs, "BestPowerPoint"));
                stage = RankLimits.Trusted("BestClearStagePoint", NumberOf(prefs, "BestClearStagePoint"));
            }
            string? skin = null;
            if (root.TryGetProperty("equipSkinIndex", out var skinValue)
                && (skinValue.ValueKind == JsonValueKind.Number || skinValue.ValueKind == JsonValueKind.String))
            {
                string text = skinValue.ValueKind == JsonValueKind.Number ? skinValue.GetRawText() : skinValue.GetString()!;
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key) && GameCatalog.IsSkin(key))
                    skin = key.ToString(CultureInfo.InvariantCulture);
            }
            return new DocumentFacts(power, stage, skin);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>True when every escaped string and name unescapes to characters; the reader checks the rest.</summary>
    private static bool EscapesAreCharacters(ReadOnlySpan<byte> document)
    {
        var reader = new Utf8JsonReader(document, new JsonReaderOptions { MaxDepth = Options.MaxDepth });
        byte[]? scratch = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
                int length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
                if (scratch == null || scratch.Length < length)
                {
                    if (scratch != null) ArrayPool<byte>.Shared.Return(scratch);
                    scratch = ArrayPool<byte>.Shared.Rent(length);
                }
                reader.CopyString(scratch);
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        finally
        {
            if (scratch != null) ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    private static double? NumberOf(JsonElement prefs, string key)
    {
        if (!prefs.TryGetProperty(key, out var value)) return null;
        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
            ? number
            : null;
    }
}

/// <summary>
/// How far the rankings trust a number a player's document claims. The server cannot replay the game, but it can
/// keep impossible values (negative, past the last stage, beyond any reachable power) off the boards.
/// </summary>
public static class RankLimits
{
    /// <summary>Far beyond what a player reaches, and small enough that every whole value is exact and prints without an exponent.</summary>
    public const double PowerCeiling = 1e15;

    public static double CeilingOf(string board) => board == "BestClearStagePoint" ? GameCatalog.LastStage : PowerCeiling;

    public static double? Trusted(string board, double? value) =>
        value is double v && v >= 0 && v <= CeilingOf(board) ? v : null;
}
