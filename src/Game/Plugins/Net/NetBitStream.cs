/*
 * Packs floats, ints, vectors and quaternions into a byte buffer and unpacks them again. The base
 * class holds the direction flag and empty overloads, which the writer and the reader override.
 * The writer appends at its index and grows its buffer; the reader walks an assigned array and
 * latches a failure when a read does not fit. No type or length is stored, so both ends must
 * serialize the same fields in the same order.
 */
using System.Buffers.Binary;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// One routine serves both directions: the same Serialize call writes on a write stream and
/// reads on a read stream. Values are little-endian int32 and float32 with no tags.
/// </summary>
public abstract class NetBitStream
{
    protected bool _isWriting;
    public bool isWriting => _isWriting;

    public virtual void Serialize(ref float value) { }
    public virtual void Serialize(ref int value) { }
    public virtual void Serialize(ref Vector3 value) { }
    public virtual void Serialize(ref Quaternion value) { }
}

public sealed class NetWriteBitStream : NetBitStream
{
    private byte[] _bytes = new byte[256];
    private int _index;

    public NetWriteBitStream() { _isWriting = true; }

    /// <summary>
    /// Only the index is rewound, so the grown buffer is reused and old bytes remain past the new
    /// size.
    /// </summary>
    public void Reset() => _index = 0;
    /// <summary>The buffer itself, longer than the data; <see cref="size"/> bytes are used.</summary>
    public byte[] bytes => _bytes;
    public int size => _index;

    private void Ensure(int n)
    {
        // One doubling is enough because the largest request here is 16 bytes and the buffer
        // starts at 256: at index 250 a quaternion needs 266, so it grows to 512.
        if (_index + n <= _bytes.Length) return;
        var grown = new byte[_bytes.Length * 2];
        Buffer.BlockCopy(_bytes, 0, grown, 0, _index);
        _bytes = grown;
    }

    private void Put(float v) { BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(_index, 4), v); _index += 4; }

    public override void Serialize(ref float value) { Ensure(4); Put(value); }

    public override void Serialize(ref int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(_index, 4), value);
        _index += 4;
    }

    public override void Serialize(ref Vector3 value) { Ensure(12); Put(value.x); Put(value.y); Put(value.z); }

    public override void Serialize(ref Quaternion value) { Ensure(16); Put(value.x); Put(value.y); Put(value.z); Put(value.w); }
}

public sealed class NetReadBitStream : NetBitStream
{
    private byte[] _bytes = Array.Empty<byte>();
    private int _index;
    private bool _failed;

    public NetReadBitStream() { _isWriting = false; }

    public void Assign(byte[] bytes, int startIndex)
    {
        _bytes = bytes ?? Array.Empty<byte>();
        _index = startIndex;
        _failed = false;
    }

    public bool isEof => _index >= _bytes.Length;
    public int index { get => _index; internal set => _index = value; }
    /// <summary>A read wanted bytes past the end; the value it was asked for was left unchanged.</summary>
    public bool failed => _failed;
    internal void ClearFailure() => _failed = false;

    private bool Take(int n)
    {
        // Failure sticks: once a read falls short, later ones are refused too, even if they would
        // fit, until Assign or ClearFailure. With 28 bytes and index 20, a 12-byte read needs 32
        // and fails without moving the index.
        if (_failed || _index < 0 || _index + n > _bytes.Length) { _failed = true; return false; }
        return true;
    }

    private float Get() { float v = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(_index, 4)); _index += 4; return v; }

    public override void Serialize(ref float value) { if (Take(4)) value = Get(); }

    public override void Serialize(ref int value)
    {
        if (!Take(4)) return;
        value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_index, 4));
        _index += 4;
    }

    public override void Serialize(ref Vector3 value)
    {
        // Room for the whole vector is checked first, so a short buffer cannot leave it half read.
        if (!Take(12)) return;
        float x = Get(), y = Get(), z = Get();
        value = new Vector3(x, y, z);
    }

    public override void Serialize(ref Quaternion value)
    {
        if (!Take(16)) return;
        float x = Get(), y = Get(), z = Get(), w = Get();
        value = new Quaternion(x, y, z, w);
    }
}
