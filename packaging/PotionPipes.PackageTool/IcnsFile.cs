using System.Buffers.Binary;
using System.Text;

namespace PotionPipes.PackageTool;

/// <summary>A macOS .icns file: a big-endian list of typed chunks, here each a PNG.</summary>
internal static class IcnsFile
{
    /// <summary>The PNG chunk types and their pixel sizes (the @2x types hold the doubled size).</summary>
    public static readonly (string Type, int Size)[] Sizes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    ];

    public static byte[] Build(IEnumerable<(string Type, byte[] Png)> chunks)
    {
        var body = new MemoryStream();
        Span<byte> chunkHeader = stackalloc byte[8];
        foreach ((string type, byte[] png) in chunks)
        {
            Encoding.ASCII.GetBytes(type, chunkHeader[..4]);
            BinaryPrimitives.WriteUInt32BigEndian(chunkHeader[4..], (uint)(8 + png.Length));
            body.Write(chunkHeader);
            body.Write(png);
        }

        var file = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", header[..4]);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)(8 + body.Length));
        file.Write(header);
        body.WriteTo(file);
        return file.ToArray();
    }
}
