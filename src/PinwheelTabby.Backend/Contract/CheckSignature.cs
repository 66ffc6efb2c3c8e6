using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PinwheelTabby.Backend.Contract;

/// <summary>
/// Check attributes of submitted scores: HMAC-SHA256 keyed with the shared signing key over the decimal
/// text of the value, in Base64. The game's MD5Generator and the service both call this, so the two sides
/// cannot drift apart.
/// </summary>
public static class CheckSignature
{
    /// <summary>Length of the shared signing key, in characters.</summary>
    public const int KeyLength = 14;

    /// <summary>The check attribute of <paramref name="value"/>.</summary>
    public static string Compute(string key, long value) =>
        HmacSha256Base64(value.ToString(CultureInfo.InvariantCulture), key);

    /// <summary>HMAC-SHA256 of the UTF-8 bytes of <paramref name="text"/>, standard Base64 with padding.</summary>
    public static string HmacSha256Base64(string text, string key) =>
        Convert.ToBase64String(Digest(text, key));

    /// <summary>The same digest as 64 lower-case hexadecimal digits.</summary>
    public static string HmacSha256Hex(string text, string key) =>
        Convert.ToHexStringLower(Digest(text, key));

    /// <summary>
    /// Whether <paramref name="signature"/> is the check attribute of <paramref name="value"/>.
    /// Compared in constant time so a forger learns nothing from how fast a wrong guess is refused.
    /// </summary>
    public static bool Verify(string key, long value, string? signature)
    {
        if (signature is null)
            return false;
        Span<byte> expected = stackalloc byte[44];
        var written = Encoding.ASCII.GetBytes(Compute(key, value), expected);
        // Anything that is not 44 ASCII characters cannot match; its length is no secret.
        if (signature.Length != written || Encoding.UTF8.GetByteCount(signature) != written)
            return false;
        Span<byte> given = stackalloc byte[44];
        Encoding.UTF8.GetBytes(signature, given);
        return CryptographicOperations.FixedTimeEquals(expected[..written], given);
    }

    private static byte[] Digest(string text, string key) =>
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text));
}
