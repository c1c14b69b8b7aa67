using System.Globalization;
using System.Text;

namespace Zarkovia.Server;

/// <summary>
/// Which nicknames a player may take. The reply codes are the ones the client maps to its messages:
/// "-3" wrong length, "-4" a character that is not allowed (or only digits, which are kept for the generated
/// nicknames), "-6" the nickname the player already has, "-1" taken by another player.
/// </summary>
public static class NicknameRules
{
    public const int MinLength = 2;
    public const int MaxLength = 12;

    public const string Changed = "1";
    public const string Taken = "-1";
    public const string BadLength = "-3";
    public const string BadCharacters = "-4";
    public const string Unchanged = "-6";

    /// <summary>Null when the nickname may be used, else the refusal code.</summary>
    public static string? Check(string nick)
    {
        int length = new StringInfo(nick).LengthInTextElements;
        if (length < MinLength || length > MaxLength) return BadLength;
        bool anyLetter = false;
        // Full-width Latin letters and digits, as Japanese keyboards type them, count as their plain forms.
        foreach (var rune in nick.Normalize(NormalizationForm.FormKC).EnumerateRunes())
        {
            if (IsDigit(rune)) continue;
            if (!IsAllowedLetter(rune)) return BadCharacters;
            anyLetter = true;
        }
        return anyLetter ? null : BadCharacters;
    }

    /// <summary>The form two nicknames are compared in: width and case folded, so "Ａbc" and "abc" are one name.</summary>
    public static string Key(string nick) => nick.Normalize(NormalizationForm.FormKC).ToLowerInvariant();

    private static bool IsDigit(Rune rune) => rune.Value is >= '0' and <= '9';

    private static bool IsAllowedLetter(Rune rune)
    {
        int c = rune.Value;
        return c is >= 'a' and <= 'z' or >= 'A' and <= 'Z'
            or >= 0xAC00 and <= 0xD7A3        // Hangul syllables
            or >= 0x3041 and <= 0x3096        // Hiragana
            or >= 0x30A1 and <= 0x30FA        // Katakana
            or 0x30FC                         // prolonged sound mark
            or >= 0x4E00 and <= 0x9FFF;       // CJK ideographs used in Japanese names
    }
}
