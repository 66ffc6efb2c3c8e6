using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Game.Online;

/// <summary>Signatures of submitted scores, the same functions the backend checks them with.</summary>
public static class MD5Generator
{
    /// <summary>HMAC-SHA256 of the UTF-8 text with the UTF-8 key, standard Base64 with padding (44 characters).</summary>
    public static string HmacSha256Base64(string strToEncrypt, string key) => CheckSignature.HmacSha256Base64(strToEncrypt, key);

    /// <summary>The same digest as 64 lower-case hexadecimal digits.</summary>
    public static string HmacSha256(string strToEncrypt, string key) => CheckSignature.HmacSha256Hex(strToEncrypt, key);

    /// <summary>
    /// The check attribute of one value of a run's result: <see cref="HmacSha256Base64"/> over the lines
    /// player id, run token, <paramref name="eventKey"/>, <paramref name="attribute"/> and the value's
    /// decimal text (<see cref="CheckSignature.Message"/>). The backend accepts it for that player, run,
    /// event and attribute only.
    /// </summary>
    public static string CheckAttribute(string signingKey, RunTicket run, string eventKey, string attribute, long value) =>
        CheckSignature.Compute(signingKey, run, eventKey, attribute, value);
}
