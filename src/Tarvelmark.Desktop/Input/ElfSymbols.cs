/*
 * Finds symbol values in raw ELF bytes by walking the section headers to the first full symbol
 * table and resolving each entry's name through its linked string table. ButtonEvents adds the
 * difference of two such values to a known loaded address.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tarvelmark.Desktop.Input;

/// <summary>Values of named symbols in a 64-bit little-endian ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>The value of each name in <paramref name="names"/>, 0 where absent; empty when the file is no such ELF or has no table.</summary>
    public static ulong[] Read(byte[] elf, params string[] names)
    {
        // Class 2 is 64-bit and data 1 little-endian; the 64-byte minimum keeps the header reads
        // below in range.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 || elf[5] != 1)
            return Array.Empty<ulong>();
        var span = elf.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new ulong[names.Length];
        for (int s = 0; s < shnum; s++)
        {
            // An out-of-range slice throws ArgumentOutOfRangeException, which FindSetter catches
            // as an ArgumentException.
            var sh = span.Slice((int)(shoff + (long)s * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // the full symbol table
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strSh = span.Slice((int)(shoff + (long)link * shentsize), shentsize);
            long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            // Entries are 24 bytes; a partial last one is skipped, so size 50 yields two.
            for (long e = off; e + 24 <= off + size; e += 24)
            {
                var sym = span.Slice((int)e, 24);
                int nameAt = (int)(strOff + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                int end = span[nameAt..].IndexOf((byte)0);
                // 0 means an unnamed symbol, -1 a name without terminator.
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(span.Slice(nameAt, end));
                int i = Array.IndexOf(names, name);
                // The first nonzero value wins, so a zero entry doesn't hide a later definition.
                if (i >= 0 && found[i] == 0) found[i] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return found;
        }
        return Array.Empty<ulong>();
    }
}
