using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Zarkovia.Server;

/// <summary>
/// Access tokens: 256 random bits, handed to the client once and kept only as a SHA-256 hash, so a copy of the
/// database cannot be replayed against the server. Comparison is in constant time.
/// </summary>
public static class AccessTokens
{
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public static bool Matches(string presented, byte[] storedHash) => HashesMatch(Hash(presented), storedHash);

    public static bool HashesMatch(byte[] presentedHash, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(presentedHash, storedHash);
}
