using System.Security.Cryptography;
using System.Text;

namespace Zarkovia.Game;

/// <summary>
/// The save file's cipher: AES-128, CBC, PKCS7, with the key text's first 16 UTF-8 bytes (zero padded) as both
/// key and initialisation vector, and the ciphertext in standard Base64. The fixed vector makes the same
/// document always give the same file text; it is kept because every file already written depends on it.
/// </summary>
public static class SaveCipher
{
    /// <summary>The 16 key bytes of a key text: its UTF-8 bytes from the start, at most 16, the rest zero.</summary>
    public static byte[] KeyBytes(string key)
    {
        var bytes = new byte[16];
        byte[] utf8 = Encoding.UTF8.GetBytes(key);
        Array.Copy(utf8, bytes, Math.Min(16, utf8.Length));
        return bytes;
    }

    public static string Encrypt(string plainText, string key)
    {
        byte[] keyBytes = KeyBytes(key);
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        byte[] cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), keyBytes, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The plain text; throws <see cref="CryptographicException"/> or <see cref="FormatException"/> when the text is not ours.</summary>
    public static string Decrypt(string cipherText, string key)
    {
        byte[] keyBytes = KeyBytes(key);
        byte[] cipher = Convert.FromBase64String(cipherText.Trim());
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        byte[] plain = aes.DecryptCbc(cipher, keyBytes, PaddingMode.PKCS7);
        // A wrong key or a damaged file can still end in valid padding; a strict decoder turns the garbage into
        // the same error a bad padding gives.
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("The save text does not decrypt to UTF-8 text.", e);
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
