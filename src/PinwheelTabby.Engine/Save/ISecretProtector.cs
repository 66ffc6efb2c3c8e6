using System.Diagnostics.CodeAnalysis;

namespace PinwheelTabby.Engine.Save;

/// <summary>Seals secrets (the account password) before they reach the save file.</summary>
public interface ISecretProtector
{
    /// <summary>Seals <paramref name="plaintext"/>, bound to <paramref name="context"/>. Throws when it cannot.</summary>
    byte[] Protect(ReadOnlySpan<byte> plaintext, ReadOnlySpan<byte> context);

    /// <summary>Opens data sealed with the same context; false when the data, the context or the key does not match.</summary>
    bool TryUnprotect(ReadOnlySpan<byte> sealedData, ReadOnlySpan<byte> context, [NotNullWhen(true)] out byte[]? plaintext);
}
