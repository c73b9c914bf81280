/*
 * Turns a Canvas into PNG bytes, which Encode returns and Save writes to disk. Encode emits the
 * signature and then the chunks in the order the format demands. Pixel data passes through
 * Scanlines, which filters it, and Compress, which deflates it, before WriteChunk frames it with a
 * length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Emberwild.ArtTool.Imaging;

/// <summary>
/// Writes 8-bit RGBA PNG files: signature, IHDR, one zlib IDAT and IEND. Every scanline uses the
/// "up" filter except the first, which compresses pixel art well without a per-line filter search.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Save(Canvas canvas, string path)
    {
        // GetFullPath gives a bare file name a directory part; without it CreateDirectory would
        // receive an empty string and throw.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(canvas));
    }

    public static byte[] Encode(Canvas canvas)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 stay zero, meaning deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(Scanlines(canvas)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Scanlines(Canvas canvas)
    {
        int stride = canvas.Width * 4;
        // Each row has one extra leading byte for its filter type: a 16 by 16 canvas has a stride
        // of 64 and needs 65 * 16 = 1040 bytes.
        var raw = new byte[(stride + 1) * canvas.Height];
        // The two buffers swap after each row, so previous holds the unfiltered row above, as the
        // filter requires.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                var p = canvas[x, y];
                current[(x * 4) + 0] = p.R;
                current[(x * 4) + 1] = p.G;
                current[(x * 4) + 2] = p.B;
                current[(x * 4) + 3] = p.A;
            }
            int row = y * (stride + 1);
            raw[row] = (byte)(y == 0 ? 0 : 2);
            for (int i = 0; i < stride; i++)
            {
                // The cast wraps modulo 256: 10 below 20 is stored as 246, and a decoder adds 20
                // to get 10 back.
                raw[row + 1 + i] = (byte)(current[i] - (y == 0 ? 0 : previous[i]));
            }
            (previous, current) = (current, previous);
        }
        return raw;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // This stream must be disposed before the buffer is read, because closing it writes the
        // final block and checksum.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the two arrays.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Eight shifts push one byte through the bit-reversed CRC-32 polynomial, so Crc
                // can handle a whole byte per lookup.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
