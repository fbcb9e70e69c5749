using System.Runtime.CompilerServices;

namespace Sliceline.Game.Slicing;

/// <summary>
/// A growable list of plain values whose storage can also be set up at an exact size, filled in place
/// and handed over whole (<see cref="Detach"/>) — so that a mesh builder can give a finished array to a
/// mesh instead of copying it. Used by <see cref="Mesh_Maker"/> only.
/// </summary>
internal sealed class ValueList<T> where T : unmanaged
{
    T[] _items = [];
    int _count;

    public int Count => _count;

    /// <summary>The storage; entries at <see cref="Count"/> and beyond are unused room.</summary>
    public T[] Items => _items;

    public T this[int index]
    {
        get => AsSpan()[index];
        set => AsSpan()[index] = value;
    }

    public Span<T> AsSpan() => _items.AsSpan(0, _count);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (_count == _items.Length) Grow(_count + 1);
        _items[_count++] = item;
    }

    /// <summary>Appends three entries (one triangle's worth).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add3(in T a, in T b, in T c)
    {
        if (_count + 3 > _items.Length) Grow(_count + 3);
        var span = _items.AsSpan(_count, 3);
        span[0] = a;
        span[1] = b;
        span[2] = c;
        _count += 3;
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() => _count = 0;

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_items, index + 1, _items, index, _count - index - 1);
        _count--;
    }

    /// <summary>Sets the count, growing the storage when needed; new entries are not cleared.</summary>
    public void SetCount(int count)
    {
        if (count > _items.Length) Grow(count);
        _count = count;
    }

    /// <summary>Drops the contents and takes fresh storage of exactly <paramref name="capacity"/> entries
    /// (not cleared unless <paramref name="zeroed"/>), to be filled up to that size and then detached.</summary>
    public void ResetExact(int capacity, bool zeroed = false)
    {
        _items = capacity == 0 ? [] : zeroed ? new T[capacity] : GC.AllocateUninitializedArray<T>(capacity);
        _count = 0;
    }

    /// <summary>Hands over the storage when it is exactly full (a copy of the contents otherwise) and
    /// leaves the list empty, without storage.</summary>
    public T[] Detach()
    {
        var array = _count == _items.Length ? _items : AsSpan().ToArray();
        _items = [];
        _count = 0;
        return array;
    }

    /// <summary>A copy of the contents.</summary>
    public T[] ToArray()
    {
        var array = GC.AllocateUninitializedArray<T>(_count);
        AsSpan().CopyTo(array);
        return array;
    }

    void Grow(int needed)
    {
        var next = GC.AllocateUninitializedArray<T>(Math.Max(needed, Math.Max(16, _items.Length * 2)));
        AsSpan().CopyTo(next);
        _items = next;
    }
}
