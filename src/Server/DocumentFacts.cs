using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Zarkovia.Server;

/// <summary>What the rankings need from a saved document, read once when it is stored.</summary>
public sealed record DocumentFacts(double? BestPower, double? BestStage, string? Skin)
{
    private const int MaxDepth = 64;

    /// <summary>The facts of a document text; null when the text is not a JSON object.</summary>
    public static DocumentFacts? Read(string document) => Read(Encoding.UTF8.GetBytes(document));

    /// <summary>
    /// The facts of a document's UTF-8 bytes; null when the bytes are not valid UTF-8, not one JSON object, or hold an
    /// escape that names no character (a lone surrogate), since such a document could not be read back as text.
    /// One forward pass of the reader over the bytes checks it all and picks out the three values the rankings
    /// need, without building a tree or a string of the document.
    /// </summary>
    public static DocumentFacts? Read(ReadOnlyMemory<byte> document)
    {
        var bytes = document.Span;
        if (!Utf8.IsValid(bytes)) return null;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = MaxDepth });
        byte[]? scratch = null;
        string? power = null, stage = null, skin = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            bool inPrefs = false;
            while (reader.Read())
            {
                if (reader.ValueIsEscaped && reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
                    CheckEscapes(ref reader, ref scratch);
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 1) inPrefs = false;
                if (reader.TokenType != JsonTokenType.PropertyName) continue;
                int depth = reader.CurrentDepth;
                if (depth == 1 && reader.ValueTextEquals("playerPrefDic"u8))
                {
                    reader.Read();
                    inPrefs = reader.TokenType == JsonTokenType.StartObject;
                    if (reader.ValueIsEscaped && reader.TokenType == JsonTokenType.String) CheckEscapes(ref reader, ref scratch);
                }
                else if (depth == 1 && reader.ValueTextEquals("equipSkinIndex"u8)) skin = ScalarText(ref reader, ref scratch) ?? skin;
                else if (depth == 2 && inPrefs && reader.ValueTextEquals("BestPowerPoint"u8)) power = ScalarText(ref reader, ref scratch) ?? power;
                else if (depth == 2 && inPrefs && reader.ValueTextEquals("BestClearStagePoint"u8)) stage = ScalarText(ref reader, ref scratch) ?? stage;
            }
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // An escape that names no character.
            return null;
        }
        finally
        {
            if (scratch != null) ArrayPool<byte>.Shared.Return(scratch);
        }
        string? skinKey = int.TryParse(skin, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int key) && GameCatalog.IsSkin(key)
            ? key.ToString(CultureInfo.InvariantCulture)
            : null;
        return new DocumentFacts(RankLimits.Trusted("BestPowerPoint", NumberOf(power)), RankLimits.Trusted("BestClearStagePoint", NumberOf(stage)), skinKey);
    }

    /// <summary>Unescapes the current string into scratch space; throws when an escape names no character.</summary>
    private static void CheckEscapes(ref Utf8JsonReader reader, ref byte[]? scratch)
    {
        int length = reader.HasValueSequence ? (int)reader.ValueSequence.Length : reader.ValueSpan.Length;
        if (scratch == null || scratch.Length < length)
        {
            if (scratch != null) ArrayPool<byte>.Shared.Return(scratch);
            scratch = ArrayPool<byte>.Shared.Rent(Math.Max(length, 256));
        }
        reader.CopyString(scratch);
    }

    /// <summary>Moves to the property's value: its text when it is a string or a number, else null (skipping it).</summary>
    private static string? ScalarText(ref Utf8JsonReader reader, ref byte[]? scratch)
    {
        reader.Read();
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                if (reader.ValueIsEscaped) CheckEscapes(ref reader, ref scratch);
                return reader.ValueSpan.Length <= 64 ? reader.GetString() : null;
            case JsonTokenType.Number:
                return Encoding.UTF8.GetString(reader.ValueSpan);
            default:
                // A container is read through by the main loop, which checks its strings too.
                return null;
        }
    }

    private static double? NumberOf(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
            ? number
            : null;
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
