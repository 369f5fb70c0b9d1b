using System.Buffers.Binary;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// Checks that bytes look like a complete TrueType/OpenType font (header tag, table directory and every table
/// inside the file) before the rasteriser reads them: it trusts its input and would read past a damaged file.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Null when the data is a plausible font, otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return $"{data.Length} bytes is too short for a font";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) return "font collections (.ttc) are not supported";
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0) return "the font has no tables";
        long directoryEnd = 12L + 16L * tables;
        if (directoryEnd > data.Length) return "the table directory runs past the end of the file";
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length)
                return $"table {System.Text.Encoding.ASCII.GetString(entry[..4])} runs past the end of the file (truncated?)";
        }
        return null;
    }
}
