/*
 * Turns a list of tagged values into one self-checking block of bytes and back. Encode builds the
 * payload, puts the header in front, hashes the plain payload and only then XORs it in place.
 * Decode undoes this in reverse: header checks, XOR, hash comparison, and Parse last, so entries
 * are read only from a payload whose hash matched. Encode and Parse each spell out the layout of
 * an entry, so a change to one needs the same change in the other. No state is kept between calls,
 * and the name passed to Decode serves only error messages.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Strata.Engine.Storage;

/// <summary>
/// The save file's bytes. Little-endian; the same entries in the same order always give the same
/// bytes, so the integrity hashes of unchanged files stay the same.
/// <code>
/// 0  4  magic "MSF1" (plain: tells "not a save file" from "wrong password")
/// 4  1  version 1
/// 5  1  flags: bit 0 = payload obfuscated
/// 6  2  reserved, 0
/// 8  4  payload length N
/// 12 8  first 8 bytes of SHA-256 of the plain payload (truncation, damage, wrong password)
/// 20 N  payload: uint32 count, then per entry uint16 tag length, UTF-8 tag, type byte, value
/// </code>
/// The obfuscation XORs the payload with SHA-256(password ‖ block index) blocks. It is tamper
/// evidence against casual editing, not security: the password ships with the game.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>
    /// The sum of the header fields: 4 + 1 + 1 + 2 + 4 + 8 = 20 bytes.
    /// </summary>
    public const int HeaderSize = 20;
    public const byte Version = 1;
    private const byte FlagObfuscated = 1;
    private static ReadOnlySpan<byte> Magic => "MSF1"u8;
    /// <summary>
    /// Throws on unpaired surrogates and malformed bytes instead of putting in a replacement
    /// character, so text never changes silently between writing and reading.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// These numbers are stored in the files; giving one a new meaning would make existing saves
    /// read as another type.
    /// </summary>
    private enum Code : byte { Bool = 1, Int32 = 2, Int64 = 3, Float32 = 4, Float64 = 5, String = 6, DateTime = 7 }

    /// <summary>Whether the store can keep a value of this type.</summary>
    public static bool IsStorable(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float)
        || type == typeof(double) || type == typeof(string) || type == typeof(DateTime);

    /// <summary>
    /// Entries are written in the order given and not sorted, so the caller's order decides the
    /// bytes. Tags must be unique, because Parse refuses a file that holds one twice.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, object>> entries, string? password)
    {
        // The capacity is only a first guess of 32 bytes per entry; the list grows when values
        // need more.
        var payload = new List<byte>(64 + entries.Count * 32);
        // One buffer serves all the numbers; each use appends only the slice it has just written,
        // so older bytes behind it do not matter.
        Span<byte> scratch = stackalloc byte[8];
        BinaryPrimitives.WriteUInt32LittleEndian(scratch, (uint)entries.Count);
        payload.AddRange(scratch[..4]);
        foreach (var (tag, value) in entries)
        {
            var tagBytes = StrictUtf8.GetBytes(tag);
            // The limit counts UTF-8 bytes, not characters, because the length field before the
            // tag has two bytes.
            if (tagBytes.Length > ushort.MaxValue) throw new SaveStoreException("a tag is longer than 65535 bytes");
            BinaryPrimitives.WriteUInt16LittleEndian(scratch, (ushort)tagBytes.Length);
            payload.AddRange(scratch[..2]);
            payload.AddRange(tagBytes);
            switch (value)
            {
                case bool b: payload.Add((byte)Code.Bool); payload.Add(b ? (byte)1 : (byte)0); break;
                case int i:
                    payload.Add((byte)Code.Int32);
                    BinaryPrimitives.WriteInt32LittleEndian(scratch, i); payload.AddRange(scratch[..4]); break;
                case long l:
                    payload.Add((byte)Code.Int64);
                    BinaryPrimitives.WriteInt64LittleEndian(scratch, l); payload.AddRange(scratch[..8]); break;
                case float f:
                    payload.Add((byte)Code.Float32);
                    // Stores the raw bits, so negative zero and NaN come back exactly as they
                    // were.
                    BinaryPrimitives.WriteInt32LittleEndian(scratch, BitConverter.SingleToInt32Bits(f)); payload.AddRange(scratch[..4]); break;
                case double d:
                    payload.Add((byte)Code.Float64);
                    BinaryPrimitives.WriteInt64LittleEndian(scratch, BitConverter.DoubleToInt64Bits(d)); payload.AddRange(scratch[..8]); break;
                case string s:
                    payload.Add((byte)Code.String);
                    var sb = StrictUtf8.GetBytes(s);
                    // The length counts bytes: "hi" takes 1 type byte, 4 length bytes and 2 text
                    // bytes, 7 in all after the tag.
                    BinaryPrimitives.WriteUInt32LittleEndian(scratch, (uint)sb.Length); payload.AddRange(scratch[..4]);
                    payload.AddRange(sb); break;
                case DateTime dt:
                    payload.Add((byte)Code.DateTime);
                    BinaryPrimitives.WriteInt64LittleEndian(scratch, dt.Ticks); payload.AddRange(scratch[..8]);
                    // Ticks alone do not tell UTC from local time, so the kind follows them as a
                    // ninth value byte.
                    payload.Add((byte)dt.Kind); break;
                default: throw new SaveStoreException($"tag '{tag}' holds a type the store cannot keep: {value?.GetType().Name ?? "null"}");
            }
        }

        var file = new byte[HeaderSize + payload.Count];
        // A view into the file array, not a copy, so the XOR below changes the file itself.
        var body = file.AsSpan(HeaderSize);
        payload.CopyTo(file, HeaderSize);
        Magic.CopyTo(file);
        // Bytes 6 and 7 keep the zeros of the new array, which Decode requires.
        file[4] = Version;
        file[5] = password is null ? (byte)0 : FlagObfuscated;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)payload.Count);
        // Must run before the XOR: the hash covers the plain payload, and that is how Decode
        // notices a wrong password.
        SHA256.HashData(body)[..8].CopyTo(file.AsSpan(12));
        if (password is not null) Xor(body, password);
        return file;
    }

    /// <summary>Parses a whole file into its entries in stored order; any fault is a <see cref="SaveStoreException"/>.</summary>
    public static List<KeyValuePair<string, object>> Decode(ReadOnlySpan<byte> file, string? password, string name)
    {
        // The length is tested first because the lines below index the header up to byte 19.
        if (file.Length < HeaderSize || !file[..4].SequenceEqual(Magic))
            throw new SaveStoreException($"'{name}' is not a save file");
        if (file[4] != Version) throw new SaveStoreException($"'{name}' has format version {file[4]}, this build reads {Version}");
        var flags = file[5];
        // Any flag bit other than the known one is refused: flags 3 leaves 2 after the mask.
        if ((flags & ~FlagObfuscated) != 0 || file[6] != 0 || file[7] != 0)
            throw new SaveStoreException($"'{name}' has a damaged header");
        var length = BinaryPrimitives.ReadUInt32LittleEndian(file[8..]);
        // The length must match exactly, so extra bytes fail as well as missing ones: a file of 50
        // bytes has to state 30.
        if (length != (uint)(file.Length - HeaderSize))
            throw new SaveStoreException($"'{name}' is truncated or damaged ({file.Length - HeaderSize} of {length} payload bytes)");
        // The file's own flag decides, so a password given for a plain file is ignored.
        var obfuscated = (flags & FlagObfuscated) != 0;
        if (obfuscated && password is null) throw new SaveStoreException($"'{name}' is obfuscated and no password was given");

        // Copied because the input is read-only and the XOR works in place.
        var body = file[HeaderSize..].ToArray();
        if (obfuscated) Xor(body, password!);
        if (!SHA256.HashData(body).AsSpan(0, 8).SequenceEqual(file.Slice(12, 8)))
            throw new SaveStoreException($"'{name}' is damaged or was written with another password");
        try
        {
            return Parse(body, name);
        }
        catch (Exception e) when (e is ArgumentException or DecoderFallbackException or ArgumentOutOfRangeException)
        {
            throw new SaveStoreException($"'{name}' holds a malformed entry", e);
        }
    }

    /// <summary>
    /// Reads the plain payload from front to back with one cursor, and accepts it only if the
    /// entries use up exactly all its bytes.
    /// </summary>
    private static List<KeyValuePair<string, object>> Parse(ReadOnlySpan<byte> body, string name)
    {
        var at = 0;
        // Returns the next n bytes and moves the shared cursor past them. The span is passed in
        // each time because a local function cannot capture a span parameter.
        ReadOnlySpan<byte> Take(ReadOnlySpan<byte> b, int n)
        {
            if (n < 0 || at + n > b.Length) throw new SaveStoreException($"'{name}' ends inside an entry");
            var s = b.Slice(at, n);
            at += n;
            return s;
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(Take(body, 4));
        // An entry takes at least 4 bytes, so a count above the byte length cannot be true;
        // refusing it here keeps a false count from sizing the list below.
        if (count > (uint)body.Length) throw new SaveStoreException($"'{name}' claims {count} entries");
        var entries = new List<KeyValuePair<string, object>>((int)count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 0u; n < count; n++)
        {
            // The inner call runs first: it reads the two length bytes and moves the cursor, then
            // the outer call takes that many tag bytes.
            var tag = StrictUtf8.GetString(Take(body, BinaryPrimitives.ReadUInt16LittleEndian(Take(body, 2))));
            // Each value is boxed as its own type without widening, which SaveReader relies on
            // when it tests the type asked for.
            object value = (Code)Take(body, 1)[0] switch
            {
                Code.Bool => Take(body, 1)[0] switch
                {
                    0 => false,
                    1 => true,
                    _ => throw new SaveStoreException($"'{name}': tag '{tag}' is not a boolean"),
                },
                Code.Int32 => BinaryPrimitives.ReadInt32LittleEndian(Take(body, 4)),
                Code.Int64 => BinaryPrimitives.ReadInt64LittleEndian(Take(body, 8)),
                Code.Float32 => BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(Take(body, 4))),
                Code.Float64 => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Take(body, 8))),
                Code.String => StrictUtf8.GetString(Take(body, checked((int)BinaryPrimitives.ReadUInt32LittleEndian(Take(body, 4))))),
                Code.DateTime => ReadDate(BinaryPrimitives.ReadInt64LittleEndian(Take(body, 8)), Take(body, 1)[0], tag, name),
                var code => throw new SaveStoreException($"'{name}': tag '{tag}' has unknown type {(byte)code}"),
            };
            // Without this test a repeated tag would reach SaveReader, where the later value
            // silently replaces the earlier one.
            if (!seen.Add(tag)) throw new SaveStoreException($"'{name}' holds tag '{tag}' twice");
            entries.Add(new(tag, value));
        }
        if (at != body.Length) throw new SaveStoreException($"'{name}' has bytes after its last entry");
        return entries;
    }

    private static DateTime ReadDate(long ticks, byte kind, string tag, string name)
    {
        // The ticks and kind are checked before the constructor sees them, so the error can name
        // the tag; kinds run from 0 to 2.
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || kind > (byte)DateTimeKind.Local)
            throw new SaveStoreException($"'{name}': tag '{tag}' is not a valid date");
        return new DateTime(ticks, (DateTimeKind)kind);
    }

    private static void Xor(Span<byte> data, string password)
    {
        var key = Encoding.UTF8.GetBytes(password);
        // Holds the password followed by four bytes for the block index; only those four change
        // from block to block.
        var seed = new byte[key.Length + 4];
        key.CopyTo(seed, 0);
        Span<byte> block = stackalloc byte[32];
        for (var offset = 0; offset < data.Length; offset += 32)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(seed.AsSpan(key.Length), (uint)(offset / 32));
            SHA256.HashData(seed, block);
            // The last block may be used in part: 70 bytes take blocks 0 and 1 whole and 6 bytes
            // of block 2.
            var n = Math.Min(32, data.Length - offset);
            for (var i = 0; i < n; i++) data[offset + i] ^= block[i];
        }
    }
}
