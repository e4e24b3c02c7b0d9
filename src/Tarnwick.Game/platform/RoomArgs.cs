/*
 * Packs a remote call's argument list into one byte array and unpacks it again. RoomService calls
 * Encode in Rpc before sending and Decode when a call arrives, so both methods must agree on the
 * kind bytes and on the width of each value. Decode walks the data with a single position that
 * Take and ReadLength move forward by reference, and it accepts the data only if the last argument
 * ends exactly at its end.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tarnwick.Game;

/// <summary>
/// How a remote call's arguments travel: a count, then per argument a kind byte and its value
/// (text as UTF-8 with a length, bytes with a length, numbers little-endian). The service only
/// counts the bytes; the receiving game reads them back.
/// </summary>
public static class RoomArgs
{
    /// <summary>
    /// These are bytes on the wire, read by the other player's game, so renumbering one breaks
    /// calls between differing builds. The byte type also matters to Encode: it picks the one-byte
    /// Write overload, where an int would take four bytes.
    /// </summary>
    const byte Null = 0, Text = 1, Bytes = 2, Int = 3, Float = 4, Bool = 5, Long = 6, Double = 7;

    /// <exception cref="ArgumentException">An argument of a kind that does not travel.</exception>
    public static byte[] Encode(IReadOnlyList<object?> args)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write7BitEncodedInt(args.Count);
        foreach (var a in args)
        {
            switch (a)
            {
                case null: w.Write(Null); break;
                case string s:
                    w.Write(Text);
                    var utf8 = Encoding.UTF8.GetBytes(s);
                    // The length counts UTF-8 bytes, not characters: "é" is one character but is
                    // written with length 2.
                    w.Write7BitEncodedInt(utf8.Length);
                    w.Write(utf8);
                    break;
                case byte[] b:
                    w.Write(Bytes);
                    w.Write7BitEncodedInt(b.Length);
                    w.Write(b);
                    break;
                case int i: w.Write(Int); w.Write(i); break;
                case float f: w.Write(Float); w.Write(f); break;
                case bool v: w.Write(Bool); w.Write(v); break;
                case long l: w.Write(Long); w.Write(l); break;
                case double d: w.Write(Double); w.Write(d); break;
                default: throw new ArgumentException($"A call argument cannot be a {a.GetType().Name}");
            }
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <exception cref="FormatException">The bytes are not arguments written by <see cref="Encode"/>.</exception>
    public static object?[] Decode(ReadOnlySpan<byte> data)
    {
        int pos = 0;
        int count = ReadLength(data, ref pos);
        // Each argument takes at least its kind byte, so a count above the data's length cannot be
        // true; checking first keeps a bad count from allocating a huge array.
        if (count > data.Length) throw new FormatException("call arguments: count beyond the data");
        var args = new object?[count];
        for (int i = 0; i < count; i++)
        {
            byte kind = Take(data, ref pos, 1)[0];
            // ReadLength runs before Take's body and moves the same pos, so Take starts just after
            // the length. Each value is boxed as its own type: an int comes back as an int, not
            // widened to long or double.
            args[i] = kind switch
            {
                Null => null,
                Text => Encoding.UTF8.GetString(Take(data, ref pos, ReadLength(data, ref pos))),
                Bytes => Take(data, ref pos, ReadLength(data, ref pos)).ToArray(),
                Int => BinaryPrimitives.ReadInt32LittleEndian(Take(data, ref pos, 4)),
                Float => BinaryPrimitives.ReadSingleLittleEndian(Take(data, ref pos, 4)),
                Bool => Take(data, ref pos, 1)[0] != 0,
                Long => BinaryPrimitives.ReadInt64LittleEndian(Take(data, ref pos, 8)),
                Double => BinaryPrimitives.ReadDoubleLittleEndian(Take(data, ref pos, 8)),
                _ => throw new FormatException($"call arguments: unknown kind {kind}"),
            };
        }
        if (pos != data.Length) throw new FormatException("call arguments: bytes after the last argument");
        return args;
    }

    static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, ref int pos, int n)
    {
        if (n < 0 || pos + n > data.Length) throw new FormatException("call arguments: cut short");
        var s = data.Slice(pos, n);
        pos += n;
        return s;
    }

    static int ReadLength(ReadOnlySpan<byte> data, ref int pos)
    {
        // Reads the 7-bit groups of Write7BitEncodedInt, lowest first, with the high bit meaning
        // that more follow. The bytes AC 02 give 0x2C + (2 << 7) = 44 + 256 = 300. Five bytes are
        // the limit, and a result with the sign bit set is refused.
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Take(data, ref pos, 1)[0];
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value >= 0 ? value : throw new FormatException("call arguments: bad length");
        }
        throw new FormatException("call arguments: bad length");
    }
}
