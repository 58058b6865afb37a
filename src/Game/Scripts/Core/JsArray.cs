using System.Collections;

namespace Quoravel.Game;

/// <summary>
/// A growable array of untyped elements with the script-style operations the waypoint lists,
/// the lobby list and the start-up migration were written against.
/// </summary>
public sealed class JsArray : IEnumerable<object?>
{
    private readonly List<object?> _items;

    public JsArray() { _items = new List<object?>(); }

    /// <summary>An array of <paramref name="size"/> empty elements; a negative size gives an empty array.</summary>
    public JsArray(int size)
    {
        _items = new List<object?>(Math.Max(size, 0));
        for (int i = 0; i < size; i++) _items.Add(null);
    }

    public JsArray(Array? source)
    {
        _items = new List<object?>();
        if (source != null) foreach (var o in source) _items.Add(o);
    }

    private JsArray(List<object?> items) { _items = items; }

    public int length => _items.Count;
    public int Length => _items.Count;
    public int Count => _items.Count;

    /// <summary>Reading outside the array is an error; writing past the end grows it with empty elements.</summary>
    public object? this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_items.Count) throw new IndexOutOfRangeException("JsArray: index " + index + " outside 0.." + (_items.Count - 1));
            return _items[index];
        }
        set
        {
            if (index < 0) throw new IndexOutOfRangeException("JsArray: negative index " + index);
            while (_items.Count <= index) _items.Add(null);
            _items[index] = value;
        }
    }

    public void Add(object? item) => _items.Add(item);

    public int push(object? item) { _items.Add(item); return _items.Count; }
    public int Push(object? item) => push(item);

    public int Unshift(object? item) { _items.Insert(0, item); return _items.Count; }

    public int Unshift(object? item, params object?[]? rest)
    {
        var front = new List<object?>(1 + (rest?.Length ?? 0)) { item };
        if (rest != null) front.AddRange(rest);
        _items.InsertRange(0, front);
        return _items.Count;
    }

    public void RemoveAt(int index) => _items.RemoveAt(index);
    public void Clear() => _items.Clear();

    /// <summary>Sorts by the elements' own ordering; equal elements keep their order.</summary>
    public void Sort() => Reorder(Comparer<object?>.Default);

    public void Sort(Comparison<object?> comparison) => Reorder(Comparer<object?>.Create(comparison));

    private void Reorder(IComparer<object?> comparer)
    {
        var sorted = _items.OrderBy(x => x, comparer).ToList();
        _items.Clear();
        _items.AddRange(sorted);
    }

    public void Reverse() => _items.Reverse();

    public JsArray Concat(JsArray? other)
    {
        var list = new List<object?>(_items);
        if (other is not null) list.AddRange(other._items);
        return new JsArray(list);
    }

    public JsArray Concat(Array? other)
    {
        var list = new List<object?>(_items);
        if (other != null) foreach (var o in other) list.Add(o);
        return new JsArray(list);
    }

    /// <summary>Appends <paramref name="other"/>, then every element of <paramref name="rest"/> that is an array.</summary>
    public JsArray Concat(Array? other, params object?[]? rest)
    {
        var result = Concat(other);
        if (rest != null)
            foreach (var r in rest)
            {
                if (r is Array a) foreach (var o in a) result._items.Add(o);
            }
        return result;
    }

    /// <summary>A typed copy; every element must be convertible to <paramref name="elementType"/>.</summary>
    public Array ToBuiltin(Type elementType)
    {
        var a = Array.CreateInstance(elementType, _items.Count);
        for (int i = 0; i < _items.Count; i++) a.SetValue(_items[i], i);
        return a;
    }

    public object?[] ToBuiltin() => _items.ToArray();

    public IEnumerator<object?> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public static implicit operator JsArray(Array? source) => new(source);

    public static implicit operator object?[]?(JsArray? array) => array is null ? null : array._items.ToArray();
}
