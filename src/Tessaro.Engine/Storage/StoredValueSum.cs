using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Tessaro.Engine.Storage;

/// <summary>
/// The checksum stored next to each value: the first 8 bytes of SHA-256 over key, kind and value.
/// It ties a value to its key, so a value that moved, was cut or had a byte flipped is caught.
/// </summary>
internal static class StoredValueSum
{
    public static long Of(string key, StoredKind kind, object? value)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(key));
        Span<byte> scratch = stackalloc byte[10];
        scratch[0] = 0xFF; // never part of UTF-8, so key and value cannot run into each other
        scratch[1] = (byte)kind;
        switch (value)
        {
            case long l:
                BinaryPrimitives.WriteInt64LittleEndian(scratch[2..], l);
                hash.AppendData(scratch);
                break;
            case double d:
                BinaryPrimitives.WriteInt64LittleEndian(scratch[2..], BitConverter.DoubleToInt64Bits(d));
                hash.AppendData(scratch);
                hash.AppendData("r"u8);
                break;
            case string s:
                hash.AppendData(scratch[..2]);
                hash.AppendData("t"u8);
                hash.AppendData(Encoding.UTF8.GetBytes(s));
                break;
            case byte[] b:
                hash.AppendData(scratch[..2]);
                hash.AppendData("b"u8);
                hash.AppendData(b);
                break;
            default:
                hash.AppendData(scratch[..2]);
                hash.AppendData("n"u8);
                break;
        }
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return BinaryPrimitives.ReadInt64LittleEndian(digest);
    }
}
