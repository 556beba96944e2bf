/*
 * Turns a PNG file into an array of colours in three stages. Read walks the chunks, taking the
 * size and channel count from IHDR and gathering the IDAT bytes, then inflates them as one zlib
 * stream. Unfilter undoes the per-row prediction, with Paeth as one of its predictors, and packs
 * each pixel into a uint. Unsupported formats, a missing header and short image data throw
 * InvalidDataException. Chunk checksums are stepped over without being compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tandemora.Tests.Desktop;

/// <summary>
/// Decodes the PNGs the desktop build writes (8-bit RGB or RGBA, not interlaced) into packed RGBA pixels,
/// so the smoke test can look at a screenshot without an image library.
/// </summary>
internal sealed class PngPixels
{
    private PngPixels(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major, top row first; each pixel 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public static PngPixels Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so 12 bytes
        // is the smallest that can follow.
        while (at + 12 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            // A length that runs past the end of the data makes AsSpan throw, so a truncated chunk
            // is not read in part.
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    // In IHDR, byte 8 is the bit depth, byte 9 the colour type and byte 12 the
                    // interlace method. Unfilter relies on one byte per channel and on rows in
                    // plain order.
                    if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here.");
                    channels = body[9] switch
                    {
                        6 => 4,
                        2 => 3,
                        _ => throw new InvalidDataException($"Colour type {body[9]} is not read here."),
                    };
                    break;
                case "IDAT":
                    // An encoder may split the zlib stream at any byte, so the pieces are joined
                    // before inflating; one IDAT cannot be inflated alone.
                    compressed.Write(body);
                    break;
            }

            at += 12 + length;
        }

        // Both sizes start at 0, so a file without IHDR ends up here too.
        if (width <= 0 || height <= 0) throw new InvalidDataException("The PNG has no image header.");
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngPixels(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static uint[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each row has one filter byte before its pixels: an RGB image 540 wide has a stride of
        // 1620 and takes 1621 bytes a row.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("The PNG's image data is too short.");
        // The row above the first counts as zeros, which a new array already holds. The two
        // buffers swap after each row, so previous holds decoded bytes, as the filters require.
        var previous = new byte[stride];
        var line = new byte[stride];
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                // a is the same channel one pixel to the left, b the byte above, c the one above
                // and to the left. The left neighbours count as 0 in the first pixel.
                int a = x >= channels ? line[x - channels] : 0, b = previous[x], c = x >= channels ? previous[x - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filtering requires: 200 + 100 becomes
                // 44. The result is stored in place because the next pixel uses it as its a.
                line[x] = (byte)(line[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }

            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                var alpha = channels == 4 ? line[p + 3] : (byte)255;
                // A red of 128 or more makes the shifted int negative; the cast to uint keeps the
                // bits, giving 0xRRGGBBAA.
                pixels[y * width + x] = (uint)(line[p] << 24 | line[p + 1] << 16 | line[p + 2] << 8 | alpha);
            }

            (previous, line) = (line, previous);
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
