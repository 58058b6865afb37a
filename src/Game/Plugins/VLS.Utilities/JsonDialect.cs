using System.Globalization;
using System.Text;

namespace VLS.Utilities;

/// <summary>A text that breaks the stored-file dialect, with the character position where reading stopped.</summary>
public sealed class JsonFormatException : FormatException
{
    public int Position { get; }
    public JsonFormatException(string message, int position)
        : base(message + " at position " + position.ToString(CultureInfo.InvariantCulture)) { Position = position; }
}

/// <summary>
/// Writes the stored-file dialect: one line, no white space, members in a fixed order, bare integer
/// map keys, every code unit above 0x7E as an upper-case \u escape.
/// </summary>
public sealed class DialectWriter
{
    private readonly StringBuilder _sb = new();

    public override string ToString() => _sb.ToString();
    public DialectWriter Raw(char c) { _sb.Append(c); return this; }

    public void Null() => _sb.Append("null");
    public void Bool(bool b) => _sb.Append(b ? "true" : "false");
    public void Int(int v) => _sb.Append(v.ToString(CultureInfo.InvariantCulture));

    public void String(string? s)
    {
        if (s == null) { Null(); return; }
        _sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '/': _sb.Append("\\/"); break;
                case '\b': _sb.Append("\\b"); break;
                case '\f': _sb.Append("\\f"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\r': _sb.Append("\\r"); break;
                case '\t': _sb.Append("\\t"); break;
                default:
                    if (c > (char)0x7E) _sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
    }

    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    public void Date(DateTime d) => String(d.ToString(DateFormat, CultureInfo.InvariantCulture));
}

/// <summary>
/// Reads the stored-file dialect. Input is untrusted (it comes from disk or another device): length and
/// nesting are capped and every failure is a <see cref="JsonFormatException"/> at the offending position.
/// </summary>
public sealed class DialectReader
{
    public const int MaxLength = 1 << 20;
    public const int MaxDepth = 32;

    private readonly string _s;
    private int _pos;
    private int _depth;

    public DialectReader(string text)
    {
        if (text.Length > MaxLength) throw new JsonFormatException("text longer than " + MaxLength + " characters", 0);
        _s = text;
    }

    public int Position => _pos;
    public JsonFormatException Error(string what) => new(what, _pos);

    public void SkipSpace()
    {
        while (_pos < _s.Length && _s[_pos] < (char)0x21) _pos++;
    }

    /// <summary>The next token's first character, or -1 at the end.</summary>
    public int Peek()
    {
        SkipSpace();
        return _pos < _s.Length ? _s[_pos] : -1;
    }

    public void Expect(char c)
    {
        if (Peek() != c) throw Error("expected '" + c + "'");
        _pos++;
    }

    /// <summary>Consumes the character when it is next.</summary>
    public bool Take(char c)
    {
        if (Peek() != c) return false;
        _pos++;
        return true;
    }

    public bool TakeNull()
    {
        if (Peek() != 'n') return false;
        Literal("null");
        return true;
    }

    private void Literal(string word)
    {
        if (_pos + word.Length > _s.Length || string.CompareOrdinal(_s, _pos, word, 0, word.Length) != 0) throw Error("expected " + word);
        _pos += word.Length;
    }

    public void Enter()
    {
        if (++_depth > MaxDepth) throw Error("nested deeper than " + MaxDepth);
    }

    public void Leave() => _depth--;

    public void EndOfText()
    {
        if (Peek() != -1) throw Error("unexpected text after the value");
    }

    public bool Bool()
    {
        int c = Peek();
        if (c == 't') { Literal("true"); return true; }
        if (c == 'f') { Literal("false"); return false; }
        throw Error("expected true or false");
    }

    public int Int()
    {
        int c = Peek();
        int start = _pos;
        bool negative = false;
        if (c == '-' || c == '+') { negative = c == '-'; _pos++; }
        if (_pos >= _s.Length || !IsDigit(_s[_pos])) throw Error(c == '"' ? "expected an integer, not a quoted text" : "expected an integer");
        long v = 0;
        while (_pos < _s.Length && IsDigit(_s[_pos]))
        {
            v = v * 10 + (_s[_pos] - '0');
            if (v > 2147483648L) { _pos = start; throw Error("integer out of range"); }
            _pos++;
        }
        if (negative) v = -v;
        if (v > int.MaxValue) { _pos = start; throw Error("integer out of range"); }
        return (int)v;
    }

    public string? StringOrNull() => TakeNull() ? null : String();

    public string String()
    {
        if (Peek() != '"') throw Error("expected a quoted text");
        _pos++;
        var sb = new StringBuilder();
        while (true)
        {
            if (_pos >= _s.Length) throw Error("unterminated text");
            char c = _s[_pos++];
            if (c == '"') return sb.ToString();
            if (c != '\\') { sb.Append(c); continue; }
            if (_pos >= _s.Length) throw Error("unterminated escape");
            char e = _s[_pos++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                {
                    if (_pos + 4 > _s.Length) throw Error("short \\u escape");
                    int v = 0;
                    for (int i = 0; i < 4; i++)
                    {
                        int h = HexValue(_s[_pos]);
                        if (h < 0) throw Error("bad hexadecimal digit in \\u escape");
                        v = v * 16 + h;
                        _pos++;
                    }
                    sb.Append((char)v);
                    break;
                }
                default:
                    _pos--;
                    throw Error("unknown escape");
            }
        }
    }

    public DateTime Date()
    {
        int at = _pos;
        string text = String();
        if (!DateTime.TryParseExact(text, DialectWriter.DateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var d))
        {
            _pos = at;
            SkipSpace();
            throw Error("expected a date in the form " + DialectWriter.DateFormat);
        }
        return d;
    }

    /// <summary>Skips one value of any kind (a member the record does not know).</summary>
    public void SkipValue()
    {
        int c = Peek();
        switch (c)
        {
            case '"': String(); return;
            case 't': case 'f': Bool(); return;
            case 'n': Literal("null"); return;
            case '[':
                _pos++;
                Enter();
                if (!Take(']'))
                {
                    do SkipValue(); while (Take(','));
                    Expect(']');
                }
                Leave();
                return;
            case '{':
                _pos++;
                Enter();
                if (!Take('}'))
                {
                    do
                    {
                        if (Peek() == '"') String(); else SkipNumber();
                        Expect(':');
                        SkipValue();
                    } while (Take(','));
                    Expect('}');
                }
                Leave();
                return;
            default:
                SkipNumber();
                return;
        }
    }

    private void SkipNumber()
    {
        int c = Peek();
        if (c == '-' || c == '+') _pos++;
        int digits = 0;
        while (_pos < _s.Length && IsDigit(_s[_pos])) { _pos++; digits++; }
        if (digits == 0) throw Error("unexpected character");
        if (_pos < _s.Length && _s[_pos] == '.')
        {
            _pos++;
            int frac = 0;
            while (_pos < _s.Length && IsDigit(_s[_pos])) { _pos++; frac++; }
            if (frac == 0) throw Error("bad number");
        }
        if (_pos < _s.Length && (_s[_pos] == 'e' || _s[_pos] == 'E'))
        {
            _pos++;
            if (_pos < _s.Length && (_s[_pos] == '-' || _s[_pos] == '+')) _pos++;
            int exp = 0;
            while (_pos < _s.Length && IsDigit(_s[_pos])) { _pos++; exp++; }
            if (exp == 0) throw Error("bad number");
        }
    }

    private static bool IsDigit(char c) => c >= '0' && c <= '9';

    private static int HexValue(char c)
    {
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        return -1;
    }
}

/// <summary>How one value type is written and read.</summary>
public abstract class DialectCodec<T>
{
    public abstract void Write(DialectWriter w, T value);
    public abstract T Read(DialectReader r);
}

public static class DialectCodecs
{
    public static readonly DialectCodec<int> Int = new IntCodec();
    public static readonly DialectCodec<bool> Bool = new BoolCodec();
    public static readonly DialectCodec<string?> String = new StringCodec();
    public static readonly DialectCodec<DateTime> Date = new DateCodec();

    /// <summary>A quoted map key (never null).</summary>
    public static readonly DialectCodec<string> TextKey = new TextKeyCodec();

    public static DialectCodec<List<T>?> List<T>(DialectCodec<T> element) => new ListCodec<T>(element);

    /// <summary>A list inside a map: a null there reads as an empty list.</summary>
    public static DialectCodec<List<T>> ListOrEmpty<T>(DialectCodec<T> element) => new ListOrEmptyCodec<T>(new ListCodec<T>(element));

    public static DialectCodec<OrderedDictionary<TKey, TValue>?> Map<TKey, TValue>(DialectCodec<TKey> key, DialectCodec<TValue> value) where TKey : notnull
        => new MapCodec<TKey, TValue>(key, value);

    private sealed class IntCodec : DialectCodec<int>
    {
        public override void Write(DialectWriter w, int value) => w.Int(value);
        public override int Read(DialectReader r) => r.Int();
    }

    private sealed class BoolCodec : DialectCodec<bool>
    {
        public override void Write(DialectWriter w, bool value) => w.Bool(value);
        public override bool Read(DialectReader r) => r.Bool();
    }

    private sealed class StringCodec : DialectCodec<string?>
    {
        public override void Write(DialectWriter w, string? value) => w.String(value);
        public override string? Read(DialectReader r) => r.StringOrNull();
    }

    private sealed class TextKeyCodec : DialectCodec<string>
    {
        public override void Write(DialectWriter w, string value) => w.String(value);
        public override string Read(DialectReader r) => r.String();
    }

    private sealed class ListOrEmptyCodec<T>(ListCodec<T> inner) : DialectCodec<List<T>>
    {
        public override void Write(DialectWriter w, List<T> value) => inner.Write(w, value);
        public override List<T> Read(DialectReader r) => inner.Read(r) ?? new List<T>();
    }

    private sealed class DateCodec : DialectCodec<DateTime>
    {
        public override void Write(DialectWriter w, DateTime value) => w.Date(value);
        public override DateTime Read(DialectReader r) => r.Date();
    }

    private sealed class ListCodec<T>(DialectCodec<T> element) : DialectCodec<List<T>?>
    {
        public override void Write(DialectWriter w, List<T>? value)
        {
            if (value == null) { w.Null(); return; }
            w.Raw('[');
            for (int i = 0; i < value.Count; i++)
            {
                if (i > 0) w.Raw(',');
                element.Write(w, value[i]);
            }
            w.Raw(']');
        }

        public override List<T>? Read(DialectReader r)
        {
            if (r.TakeNull()) return null;
            r.Expect('[');
            r.Enter();
            var list = new List<T>();
            if (!r.Take(']'))
            {
                do list.Add(element.Read(r)); while (r.Take(','));
                r.Expect(']');
            }
            r.Leave();
            return list;
        }
    }

    private sealed class MapCodec<TKey, TValue>(DialectCodec<TKey> key, DialectCodec<TValue> value) : DialectCodec<OrderedDictionary<TKey, TValue>?> where TKey : notnull
    {
        public override void Write(DialectWriter w, OrderedDictionary<TKey, TValue>? map)
        {
            if (map == null) { w.Null(); return; }
            w.Raw('{');
            bool first = true;
            foreach (var kv in map)
            {
                if (!first) w.Raw(',');
                first = false;
                key.Write(w, kv.Key);
                w.Raw(':');
                value.Write(w, kv.Value);
            }
            w.Raw('}');
        }

        public override OrderedDictionary<TKey, TValue>? Read(DialectReader r)
        {
            if (r.TakeNull()) return null;
            r.Expect('{');
            r.Enter();
            var map = new OrderedDictionary<TKey, TValue>();
            if (!r.Take('}'))
            {
                do
                {
                    r.SkipSpace();
                    int at = r.Position;
                    TKey k = key.Read(r);
                    if (k == null) throw new JsonFormatException("null map key", at);
                    if (map.ContainsKey(k)) throw new JsonFormatException("duplicate map key", at);
                    r.Expect(':');
                    map.Add(k, value.Read(r));
                } while (r.Take(','));
                r.Expect('}');
            }
            r.Leave();
            return map;
        }
    }
}

/// <summary>
/// A record type's members in their fixed order. Reading starts from a new record and fills the
/// members it finds; unknown members are skipped whatever they hold.
/// </summary>
public sealed class DialectObjectCodec<T> : DialectCodec<T?> where T : class
{
    private readonly Func<T> _create;
    private readonly List<(string Name, Action<DialectWriter, T> Write, Action<DialectReader, T> Read)> _members = new();

    public DialectObjectCodec(Func<T> create) { _create = create; }

    public DialectObjectCodec<T> Member<TValue>(string name, DialectCodec<TValue> codec, Func<T, TValue> get, Action<T, TValue> set)
    {
        _members.Add((name, (w, o) => codec.Write(w, get(o)), (r, o) => set(o, codec.Read(r))));
        return this;
    }

    public override void Write(DialectWriter w, T? value)
    {
        if (value == null) { w.Null(); return; }
        w.Raw('{');
        for (int i = 0; i < _members.Count; i++)
        {
            if (i > 0) w.Raw(',');
            w.String(_members[i].Name);
            w.Raw(':');
            _members[i].Write(w, value);
        }
        w.Raw('}');
    }

    public override T? Read(DialectReader r)
    {
        if (r.TakeNull()) return null;
        r.Expect('{');
        r.Enter();
        var obj = _create();
        if (!r.Take('}'))
        {
            do
            {
                string key = r.String();
                r.Expect(':');
                int index = _members.FindIndex(m => string.Equals(m.Name, key, StringComparison.Ordinal));
                if (index >= 0) _members[index].Read(r, obj);
                else r.SkipValue();
            } while (r.Take(','));
            r.Expect('}');
        }
        r.Leave();
        return obj;
    }

    public string ToText(T? value)
    {
        var w = new DialectWriter();
        Write(w, value);
        return w.ToString();
    }

    /// <summary>Reads a whole text: one value and nothing after it.</summary>
    public T? FromText(string text)
    {
        var r = new DialectReader(text);
        var v = Read(r);
        r.EndOfText();
        return v;
    }
}

/// <summary>A record that has a form in the stored-file dialect.</summary>
public interface IDialectObject
{
    string ToDialectText();
}

public interface IDialectObject<TSelf> : IDialectObject where TSelf : class, IDialectObject<TSelf>
{
    static abstract DialectObjectCodec<TSelf> Dialect { get; }
}
