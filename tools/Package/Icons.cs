using System.Buffers.Binary;
using Brainsketch.Engine.Media;

namespace Brainsketch.Tools.Package;

/// <summary>The game's icon in each platform's form, drawn from one SVG.</summary>
public sealed class Icons
{
    /// <summary>256 px, the Linux desktop entry's icon.</summary>
    public required byte[] Png { get; init; }
    /// <summary>The Windows executable's icon: 16 to 256 px, each a PNG.</summary>
    public required byte[] Ico { get; init; }
    /// <summary>The macOS bundle's icon: 16 to 1024 px, each a PNG.</summary>
    public required byte[] Icns { get; init; }

    public static Icons Draw(string svgPath)
    {
        var png = new Dictionary<int, byte[]>();
        byte[] At(int size) => png.TryGetValue(size, out var made) ? made : png[size] = SvgPng.Render(svgPath, size);
        return new Icons
        {
            Png = At(256),
            Ico = IcoFile([.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(s => (s, At(s)))]),
            // The icon types that hold PNG data, by their pixel size ("ic11" is 16 pt at twice the density).
            Icns = IcnsFile([("ic07", At(128)), ("ic08", At(256)), ("ic09", At(512)), ("ic10", At(1024)),
                         ("ic11", At(32)), ("ic12", At(64)), ("ic13", At(256)), ("ic14", At(512))]),
        };
    }

    /// <summary>An ICO file: its directory, then the images; a size of 256 is written as 0.</summary>
    static byte[] IcoFile(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var header = 6 + 16 * images.Count;
        var file = new byte[header + images.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)images.Count);
        var offset = header;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, data) = images[i];
            var entry = file.AsSpan(6 + 16 * i);
            entry[0] = entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            data.CopyTo(file, offset);
            offset += data.Length;
        }
        return file;
    }

    /// <summary>An ICNS file: "icns" and its length, then each image as its type, its length and its PNG (big-endian lengths).</summary>
    static byte[] IcnsFile(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var file = new byte[8 + images.Sum(i => 8 + i.Png.Length)];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        var offset = 8;
        foreach (var (type, data) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, offset);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 4), (uint)(8 + data.Length));
            data.CopyTo(file, offset + 8);
            offset += 8 + data.Length;
        }
        return file;
    }
}
