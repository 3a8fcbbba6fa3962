/*
 * Rewrites a font so that it carries another family name. Rename splits the file into its tables,
 * swaps the name table for a rebuilt one and assembles a new file, because a name table of another
 * size moves the tables behind it and changes offsets and checksums. Numbers in the format are
 * big-endian throughout. The tables are copied out of the input, so the caller's array stays as it
 * was.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brainsketch.Tools.FontSubset;

/// <summary>
/// Gives a font file a new family name. A subset is a modified version of its font, and the
/// licence of some faces reserves their names for the original, so their subsets are published
/// under a name of ours: the naming records (family, unique id, full name, PostScript name,
/// typographic family) are replaced and every other record is kept.
/// </summary>
static class FontRenamer
{
    /// <summary>
    /// Ids 1, 3, 4 and 6 are written anew by BuildNameTable. The rest of this list is dropped
    /// without replacement, so no old typographic or WWS name outlives the new one. Id 2 is missing
    /// here but is replaced there as well.
    /// </summary>
    static readonly int[] ReplacedIds = [1, 3, 4, 6, 16, 17, 18, 21, 22];

    public static byte[] Rename(byte[] font, string family, string style)
    {
        var tables = ReadTables(font);
        var name = tables.FirstOrDefault(t => t.Tag == "name");
        // Table is a struct, so a failed search gives a default value with a null tag, not null.
        if (name.Tag == null) throw new InvalidDataException("the font has no name table");
        tables[tables.IndexOf(name)] = name with { Data = BuildNameTable(name.Data, family, style) };
        return WriteFont(BinaryPrimitives.ReadUInt32BigEndian(font), tables);
    }

    record struct Table(string Tag, byte[] Data);

    static List<Table> ReadTables(byte[] font)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new List<Table>(count);
        for (int i = 0; i < count; i++)
        {
            // The directory starts at byte 12 with 16 bytes per table: tag, checksum, offset and
            // length. The old checksum is skipped because WriteFont computes a new one.
            var record = font.AsSpan(12 + 16 * i, 16);
            string tag = Encoding.ASCII.GetString(record[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // The copy matters: WriteFont clears four bytes inside the head table's data, which
            // would otherwise change the caller's font.
            tables.Add(new Table(tag, font.AsSpan(offset, length).ToArray()));
        }
        return tables;
    }

    static byte[] BuildNameTable(byte[] old, string family, string style)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(old.AsSpan(2));
        int storage = BinaryPrimitives.ReadUInt16BigEndian(old.AsSpan(4));
        var records = new List<(ushort Platform, ushort Encoding, ushort Language, ushort Id, byte[] Text)>();
        for (int i = 0; i < count; i++)
        {
            // Records of 12 bytes follow a 6-byte header. Their text offsets count from the
            // storage area, not from the start of the table.
            var r = old.AsSpan(6 + 12 * i, 12);
            ushort id = BinaryPrimitives.ReadUInt16BigEndian(r[6..]);
            if (ReplacedIds.Contains(id)) continue;
            int length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]);
            int offset = BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
            records.Add((BinaryPrimitives.ReadUInt16BigEndian(r), BinaryPrimitives.ReadUInt16BigEndian(r[2..]),
                BinaryPrimitives.ReadUInt16BigEndian(r[4..]), id, old.AsSpan(storage + offset, length).ToArray()));
        }
        // The style "Regular" is left out of the full name but kept in the PostScript name, which
        // may not contain spaces. "My Sans" with "Bold" gives "My Sans Bold" and "MySans-Bold";
        // with "Regular" it gives "My Sans" and "MySans-Regular".
        string full = style == "Regular" ? family : family + " " + style;
        string postScript = family.Replace(" ", "") + "-" + style.Replace(" ", "");
        foreach (var (id, text) in new[] { (1, family), (2, style), (3, postScript), (4, full), (6, postScript) })
        {
            // Has an effect for id 2, whose old records passed the filter above in whatever
            // languages they had.
            records.RemoveAll(r => r.Id == id);
            // Each name is stored twice: as UTF-16 for Windows in US English, and in single bytes
            // for the Macintosh platform in English.
            records.Add((3, 1, 0x409, (ushort)id, Encoding.BigEndianUnicode.GetBytes(text)));
            records.Add((1, 0, 0, (ushort)id, Encoding.Latin1.GetBytes(text)));
        }
        // The format requires this order. Sorting must precede writing, since the text offsets
        // below are handed out in record order and the texts follow in the same order.
        records.Sort((a, b) => (a.Platform, a.Encoding, a.Language, a.Id).CompareTo((b.Platform, b.Encoding, b.Language, b.Id)));

        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        // The texts begin right after the last record: ten records put them at 6 + 120 = 126.
        int headerSize = 6 + 12 * records.Count;
        WriteU16(writer, 0);
        WriteU16(writer, records.Count);
        WriteU16(writer, headerSize);
        int textOffset = 0;
        foreach (var r in records)
        {
            WriteU16(writer, r.Platform);
            WriteU16(writer, r.Encoding);
            WriteU16(writer, r.Language);
            WriteU16(writer, r.Id);
            WriteU16(writer, r.Text.Length);
            WriteU16(writer, textOffset);
            textOffset += r.Text.Length;
        }
        foreach (var r in records) writer.Write(r.Text);
        return stream.ToArray();
    }

    static byte[] WriteFont(uint version, List<Table> tables)
    {
        // The directory must be in byte order of the tags, hence the ordinal comparison. This
        // reorders the list that was passed in.
        tables.Sort((a, b) => string.CompareOrdinal(a.Tag, b.Tag));
        int count = tables.Count;
        // These fields help readers search the directory by halves. For 10 tables the selector is
        // 3, the range 8 * 16 = 128 and the remainder written below 160 - 128 = 32.
        int entrySelector = (int)Math.Floor(Math.Log2(count));
        int searchRange = (1 << entrySelector) * 16;
        int offset = 12 + 16 * count;
        var offsets = new int[count];
        for (int i = 0; i < count; i++)
        {
            offsets[i] = offset;
            // Tables start on four-byte boundaries, so a table of 5 bytes takes up 8. The padding
            // stays zero from the new array, and the directory still records the true length of 5.
            offset += (tables[i].Data.Length + 3) & ~3;
        }
        var font = new byte[offset];
        var span = font.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, version);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(count * 16 - searchRange));
        int headOffset = -1;
        for (int i = 0; i < count; i++)
        {
            var data = tables[i].Data;
            if (tables[i].Tag == "head")
            {
                headOffset = offsets[i];
                // The head checksum and the sum over the whole file are both defined with this
                // field at zero, so it is cleared before either is taken.
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 0); // checkSumAdjustment, set below
            }
            data.CopyTo(span[offsets[i]..]);
            var record = span.Slice(12 + 16 * i, 16);
            Encoding.ASCII.GetBytes(tables[i].Tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], Checksum(span.Slice(offsets[i], (data.Length + 3) & ~3)));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)data.Length);
        }
        // Must come last, when the tables and the directory are in place. The subtraction wraps as
        // unsigned arithmetic, and the stored difference makes the finished file sum to the
        // format's fixed value.
        if (headOffset >= 0)
            BinaryPrimitives.WriteUInt32BigEndian(span[(headOffset + 8)..], 0xB1B0AFBA - Checksum(span));
        return font;
    }

    /// <summary>
    /// Adds big-endian 32-bit words and lets the sum wrap. Bytes after the last full word would be
    /// ignored, so callers pass lengths that are multiples of four.
    /// </summary>
    static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint sum = 0;
        for (int i = 0; i + 4 <= data.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(data[i..]);
        return sum;
    }

    /// <summary>
    /// BinaryWriter would write a 16-bit number low byte first, so the two bytes are written by
    /// hand, high byte first. Bits above the lowest 16 are lost.
    /// </summary>
    static void WriteU16(BinaryWriter writer, int value)
    {
        writer.Write((byte)(value >> 8));
        writer.Write((byte)value);
    }
}
