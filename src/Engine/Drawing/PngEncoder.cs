/*
 * Turns a frame's packed RGB bytes into a complete PNG in memory. Encode writes the signature,
 * then sends header, compressed rows and an empty end chunk through WriteChunk, in the order PNG
 * requires. WriteChunk adds each chunk's length and a checksum from Crc, whose table is built once
 * at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brushblade.Engine.Platform;

namespace Brushblade.Engine.Drawing;

/// <summary>Writes 8-bit RGB pictures as PNG (one IDAT, no filters beyond "none").</summary>
public static class PngEncoder
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(FrameImage frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        using var png = new MemoryStream();
        png.Write(Signature);

        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, frame.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), frame.Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // truecolour, no alpha
        WriteChunk(png, "IHDR", header);

        using (var pixels = new MemoryStream())
        {
            using (var zlib = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = frame.Width * 3;
                for (int y = 0; y < frame.Height; y++)
                {
                    // Filter type 0 leads each row, so 2 pixels make 7 bytes: 1 + 6.
                    zlib.WriteByte(0);
                    zlib.Write(frame.Rgb, y * stride, stride);
                }
            }
            // Must follow the zlib stream's disposal, which flushes the last compressed data.
            WriteChunk(png, "IDAT", pixels.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // Covers type and data but not the length; chaining the calls acts as one pass, inverted
        // only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes eight bit steps per byte value, using the CRC-32 polynomial bit-reversed to suit
    /// right shifts.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
