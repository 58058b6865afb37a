using System.Text;

namespace VLS.Utilities;

public interface ISerialize
{
    string SerializeToString(object obj);
    byte[] SerializeToBytes(object obj);
    T? Deserialize<T>(byte[] bytes) where T : class, IDialectObject<T>;
    T? Deserialize<T>(string text) where T : class, IDialectObject<T>;
}

/// <summary>The stored files' JSON form (see <see cref="DialectWriter"/>), as UTF-8 without a byte-order mark.</summary>
public sealed class JsonWrapper : ISerialize
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Decoded text is capped too, so a huge file fails before it is decoded.</summary>
    public const int MaxBytes = DialectReader.MaxLength * 3;

    public string SerializeToString(object obj)
    {
        if (obj is IDialectObject d) return d.ToDialectText();
        throw new NotSupportedException("JsonWrapper: " + obj.GetType().Name + " has no stored form");
    }

    public byte[] SerializeToBytes(object obj) => StringToBytes(SerializeToString(obj));

    public T? Deserialize<T>(byte[] bytes) where T : class, IDialectObject<T>
    {
        if (bytes.Length > MaxBytes) throw new JsonFormatException("data longer than " + MaxBytes + " bytes", 0);
        return Deserialize<T>(BytesToString(bytes));
    }

    public T? Deserialize<T>(string text) where T : class, IDialectObject<T> => T.Dialect.FromText(text);

    public byte[] StringToBytes(string text) => Utf8.GetBytes(text);
    public string BytesToString(byte[] bytes) => Utf8.GetString(bytes);
}
