using System.Buffers.Text;
using System.Security.Cryptography;

namespace Twinlink.Server.Security;

/// <summary>
/// Player secrets: 256 random bits, handed to the client once as base64url text and kept only as a
/// SHA-256 hash. A secret of that strength needs no slow password hash.
/// </summary>
public static class Secrets
{
    public const int SecretBytes = 32;

    /// <summary>The length of a secret's text form (base64url without padding).</summary>
    public const int TextLength = 43;

    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));

    public static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    /// <summary>Whether <paramref name="secret"/> hashes to <paramref name="storedHash"/>, in time that does not depend on where they differ.</summary>
    public static bool Matches(string? secret, byte[] storedHash) =>
        secret is { Length: TextLength } && CryptographicOperations.FixedTimeEquals(Hash(secret), storedHash);
}
