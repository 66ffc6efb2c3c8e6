using System.Security.Cryptography;
using System.Text;

namespace PinwheelTabby.Backend.Service;

/// <summary>A salted slow hash of a password, with its parameters so the cost can be raised later.</summary>
internal sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);

internal static class PasswordHasher
{
    public const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static PasswordHash Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(Derive(password, salt, Iterations), salt, Iterations);
    }

    /// <summary>A hash no password opens, verified against for unknown names so they cost the same time.</summary>
    public static PasswordHash Decoy { get; } = new(RandomNumberGenerator.GetBytes(HashBytes), RandomNumberGenerator.GetBytes(SaltBytes), Iterations);

    public static bool Verify(string password, PasswordHash stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, stored.Salt, stored.Iterations), stored.Hash);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}

/// <summary>
/// Session tokens: 256 random bits handed to the client once. The service keeps only their SHA-256, which
/// is enough for a secret of that strength and lets a lookup be one indexed read.
/// </summary>
internal static class SessionTokens
{
    public static string Create() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] HashOf(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>A run token: 128 random bits, enough that a run cannot be guessed into.</summary>
    public static string CreateRunToken() => Base64Url(RandomNumberGenerator.GetBytes(16));

    /// <summary>A player's public backend id: 16 characters of a lower-case base-32 alphabet (80 bits).</summary>
    public static string CreatePlayerId() =>
        RandomNumberGenerator.GetString("0123456789abcdefghjkmnpqrstvwxyz", 16);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
