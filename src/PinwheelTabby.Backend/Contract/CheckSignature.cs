using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace PinwheelTabby.Backend.Contract;

/// <summary>
/// What a run's check attributes are bound to: the player's backend id and the run token the service
/// handed out with "RECORD_START_TIME". A new start hands out a new token, which voids every signature
/// made with the old one.
/// </summary>
public sealed record RunTicket(string PlayerId, string RunToken)
{
    // The token is as good as a signature for this run: keep it out of logs made of this record.
    public override string ToString() => $"{nameof(RunTicket)} {{ PlayerId = {PlayerId}, RunToken = <{RunToken.Length} characters> }}";
}

/// <summary>
/// Check attributes of submitted scores: HMAC-SHA256 keyed with the shared signing key, in standard
/// Base64 with padding (44 characters), over one line each of the player id, the run token, the event
/// key, the attribute name and the decimal text of the value. A signature therefore holds only for that
/// player, that run, that event and that attribute. The game's MD5Generator and the service both call
/// this, so the two sides cannot drift apart.
/// </summary>
public static class CheckSignature
{
    /// <summary>Length of the shared signing key, in characters.</summary>
    public const int KeyLength = 14;

    /// <summary>
    /// The signed text. None of the parts holds a line break (ids and tokens are base-32/base-64url,
    /// names are capitals and underscores, values are digits), so the lines cannot be shifted into one another.
    /// </summary>
    public static string Message(RunTicket run, string eventKey, string attribute, long value) =>
        string.Join('\n', run.PlayerId, run.RunToken, eventKey, attribute, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The check attribute of <paramref name="attribute"/> = <paramref name="value"/> in <paramref name="eventKey"/> of this run.</summary>
    public static string Compute(string key, RunTicket run, string eventKey, string attribute, long value) =>
        HmacSha256Base64(Message(run, eventKey, attribute, value), key);

    /// <summary>HMAC-SHA256 of the UTF-8 bytes of <paramref name="text"/>, standard Base64 with padding.</summary>
    public static string HmacSha256Base64(string text, string key) =>
        Convert.ToBase64String(Digest(text, key));

    /// <summary>The same digest as 64 lower-case hexadecimal digits.</summary>
    public static string HmacSha256Hex(string text, string key) =>
        Convert.ToHexStringLower(Digest(text, key));

    /// <summary>
    /// Whether <paramref name="signature"/> is the check attribute of this value in this run. Compared in
    /// constant time so a forger learns nothing from how fast a wrong guess is refused.
    /// </summary>
    public static bool Verify(string key, RunTicket run, string eventKey, string attribute, long value, string? signature)
    {
        if (signature is null)
            return false;
        Span<byte> expected = stackalloc byte[44];
        var written = Encoding.ASCII.GetBytes(Compute(key, run, eventKey, attribute, value), expected);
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
