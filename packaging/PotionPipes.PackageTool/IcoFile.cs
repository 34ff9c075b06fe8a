/*
 * Packs PNG images into one icon file: a 6-byte header, a 16-byte directory entry for each image,
 * then the PNG bytes in the order of the entries. An entry holds its image's absolute offset, so
 * the number of images must be known before the first entry is written. Build therefore takes the
 * sequence into a list and walks it twice.
 */
using System.Buffers.Binary;

namespace PotionPipes.PackageTool;

/// <summary>A Windows .ico file whose images are PNG, as Windows has read them since Vista.</summary>
internal static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] Build(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        var file = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)list.Count);
        file.Write(header);

        // The first image begins right after the directory: with 7 images, at 6 + 16 * 7 = 118.
        int offset = HeaderSize + (EntrySize * list.Count);
        Span<byte> entry = stackalloc byte[EntrySize];
        foreach ((int size, byte[] png) in list)
        {
            if (size is < 1 or > 256)
            {
                throw new PackagingException($"an .ico image is 1 to 256 pixels wide, not {size}");
            }

            // The buffer is reused, and the two bytes not set below, colour count and reserved,
            // must be zero.
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += png.Length;
        }

        foreach ((_, byte[] png) in list)
        {
            file.Write(png);
        }

        return file.ToArray();
    }
}
