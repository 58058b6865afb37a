using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Quoravel.Game;

/// <summary>
/// The byte form peers exchange: frame kinds, size caps, length-prefixed texts and the text hash
/// that names a peer's entities. Every peer must produce these bytes exactly.
/// </summary>
public static class NetWire
{
    public const byte kKindRpc = 0;
    public const byte kKindEntitySync = 1;
    public const byte kKindIdentity = 2;
    public const int kMaxReliablePayload = 4096;
    public const int kMaxUnreliablePayload = 1168;
    public const char kNameSeparator = '|';
    public const int kMaxNumPlayers = 4;
    /// <summary>Longest netID we take from a peer; ours are 32 digits.</summary>
    public const int kMaxNetIDLength = 64;

    /// <summary>UTF-8 without byte-order mark; unencodable characters become the replacement character.</summary>
    public static readonly Encoding kEncoding = new UTF8Encoding(false, false);

    public static int CapFor(bool reliable) => reliable ? kMaxReliablePayload : kMaxUnreliablePayload;

    // ---- texts ----

    /// <summary>Appends the 16-bit little-endian byte count and the UTF-8 bytes; none counts as "".</summary>
    public static void WriteString(List<byte> buf, string? value)
    {
        var bytes = kEncoding.GetBytes(value ?? "");
        buf.Add((byte)(bytes.Length & 0xFF));
        buf.Add((byte)((bytes.Length >> 8) & 0xFF));
        buf.AddRange(bytes);
    }

    /// <summary>
    /// Lenient reader: a missing count or a count past the end gives "" (the index moves past the
    /// count only in the second case); bad UTF-8 becomes replacement characters.
    /// </summary>
    public static string ReadString(byte[] buf, ref int i)
    {
        int p = i, len = buf.Length;
        if (p < 0 || p + 2 > len) return "";
        int count = buf[p] + 256 * buf[p + 1];
        i = p + 2;
        if (p + 2 + count > len) return "";
        var s = kEncoding.GetString(buf, p + 2, count);
        i += count;
        return s;
    }

    /// <summary>Strict reader for frames from peers: false on a short count, an overrun or bad UTF-8.</summary>
    public static bool TryReadString(ReadOnlySpan<byte> buf, ref int i, out string value, out string problem)
    {
        value = "";
        if (i + 2 > buf.Length) { problem = "text length cut off at byte " + i; return false; }
        int count = buf[i] | (buf[i + 1] << 8);
        if (i + 2 + count > buf.Length) { problem = "text length " + count + " runs past the end"; return false; }
        var body = buf.Slice(i + 2, count);
        if (!Utf8.IsValid(body)) { problem = "invalid UTF-8 text"; return false; }
        value = kEncoding.GetString(body);
        i += 2 + count;
        problem = "";
        return true;
    }

    // ---- frames ----

    /// <summary>Kind 0: object name, component type name, method name, argument.</summary>
    public static byte[] BuildRpc(string objectName, string typeName, string functionName, string data)
    {
        var buf = new List<byte>(16 + (objectName?.Length ?? 0) + (typeName?.Length ?? 0) + (functionName?.Length ?? 0) + (data?.Length ?? 0));
        buf.Add(kKindRpc);
        WriteString(buf, objectName);
        WriteString(buf, typeName);
        WriteString(buf, functionName);
        WriteString(buf, data);
        return buf.ToArray();
    }

    /// <summary>Kind 2: the sender's netID as UTF-8 to the end of the frame.</summary>
    public static byte[] BuildIdentity(string netID)
    {
        var id = kEncoding.GetBytes(netID ?? "");
        var frame = new byte[1 + id.Length];
        frame[0] = kKindIdentity;
        id.CopyTo(frame, 1);
        return frame;
    }

    /// <summary>Kind 1: the kind byte and the first <paramref name="size"/> bytes of a sync stream.</summary>
    public static byte[] BuildSync(byte[] data, int size)
    {
        var frame = new byte[1 + size];
        frame[0] = kKindEntitySync;
        Buffer.BlockCopy(data, 0, frame, 1, size);
        return frame;
    }

    /// <summary>A parsed call frame.</summary>
    public readonly record struct RpcFrame(string ObjectName, string TypeName, string FunctionName, string Data);

    /// <summary>Reads a whole kind-0 frame: exactly four valid texts and nothing after them.</summary>
    public static bool TryParseRpc(ReadOnlySpan<byte> frame, out RpcFrame rpc, out string problem)
    {
        rpc = default;
        if (frame.Length < 1 || frame[0] != kKindRpc) { problem = "not a call frame"; return false; }
        int i = 1;
        if (!TryReadString(frame, ref i, out var go, out problem)) return false;
        if (!TryReadString(frame, ref i, out var type, out problem)) return false;
        if (!TryReadString(frame, ref i, out var fn, out problem)) return false;
        if (!TryReadString(frame, ref i, out var arg, out problem)) return false;
        if (i != frame.Length) { problem = (frame.Length - i) + " stray bytes after the call"; return false; }
        rpc = new RpcFrame(go, type, fn, arg);
        return true;
    }

    // ---- netIDs ----

    /// <summary>
    /// A netID a peer may use: 1 to 64 characters, none of them a control character or an
    /// invisible format character (direction marks, zero-width characters), which could make two
    /// different ids look alike in a lobby or a log.
    /// </summary>
    public static bool IsAcceptableNetID(string? netID, out string problem)
    {
        if (string.IsNullOrEmpty(netID)) { problem = "empty netID"; return false; }
        if (netID.Length > kMaxNetIDLength) { problem = "netID longer than " + kMaxNetIDLength + " characters"; return false; }
        foreach (var ch in netID)
        {
            if (char.IsControl(ch)) { problem = "netID with a control character"; return false; }
            if (char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format) { problem = "netID with a format character"; return false; }
        }
        problem = "";
        return true;
    }

    /// <summary>The netID of an endpoint name "netID|label": the text before the first separator, or "".</summary>
    public static string ParseNetIDFromEndpointName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        int bar = name.IndexOf(kNameSeparator);
        return bar <= 0 ? "" : name.Substring(0, bar);
    }

    /// <summary>
    /// The 32-bit text hash of a netID: two 33-multiply-xor lanes over the UTF-16 units at even and
    /// odd positions, stopping at a unit 0, combined as h1 + h2 * 0x5D588B65.
    /// </summary>
    public static int TextHash(string? text)
    {
        uint h1 = 5381, h2 = 5381;
        if (text != null)
        {
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '\0') break;
                if ((i & 1) == 0) h1 = unchecked((h1 * 33) ^ c);
                else h2 = unchecked((h2 * 33) ^ c);
            }
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }

    /// <summary>A peer's text made safe for one log line: control characters shown as '?', at most 80 characters.</summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 80));
        foreach (var ch in text)
        {
            if (sb.Length >= 80) { sb.Append('…'); break; }
            sb.Append(char.IsControl(ch) ? '?' : ch);
        }
        return sb.ToString();
    }

    internal static int ReadInt32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at, 4));
    internal static float ReadSingle(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b.Slice(at, 4));
}
