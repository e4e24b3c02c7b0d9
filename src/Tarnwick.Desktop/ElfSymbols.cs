using System.Buffers.Binary;
using System.Text;

namespace Tarnwick.Desktop;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the offsets
/// of functions it keeps for itself, which the dynamic loader does not hand out.
/// </summary>
public static class ElfSymbols
{
    const int SectionSymbolTable = 2;

    /// <summary>Offset from the load base of each wanted symbol found; empty when the file is not such a library or has no table.</summary>
    public static Dictionary<string, ulong> Find(byte[] file, IReadOnlyCollection<string> wanted)
    {
        var found = new Dictionary<string, ulong>();
        var span = (ReadOnlySpan<byte>)file;
        // "\x7fELF", 64-bit, little endian
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1) return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)shentsize * (ulong)shnum > (ulong)file.Length) return found;

        for (int s = 0; s < shnum; s++)
        {
            var sh = span.Slice((int)shoff + s * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SectionSymbolTable) continue;
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (entsize < 24 || off + size > (ulong)file.Length || link >= shnum) continue;
            var strh = span.Slice((int)shoff + link * shentsize, 64);
            ulong stroff = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            ulong strsize = BinaryPrimitives.ReadUInt64LittleEndian(strh[0x20..]);
            if (stroff + strsize > (ulong)file.Length) continue;
            var strings = span.Slice((int)stroff, (int)strsize);

            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                var sym = span.Slice((int)(off + e), 24);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt >= (uint)strings.Length) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
