using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Brushblade.GameServer.Accounts;

/// <summary>Log-on tokens: random, non-zero, 32 bits (the client's wire type), stored only as a hash.</summary>
internal static class SessionToken
{
    public static int New()
    {
        Span<byte> bytes = stackalloc byte[4];
        int token;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            token = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        }
        while (token == 0);

        return token;
    }

    /// <summary>SHA-256 of the account and its token, so a token is only good for the account it was issued to.</summary>
    public static byte[] Hash(int uid, int token)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, uid);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[4..], token);
        return SHA256.HashData(bytes);
    }
}
