namespace Game.Core.Pools;

/// <summary>
/// A fixed number of slots with a stack of free ones: <see cref="Add"/> takes the free slot on top.
/// <c>m_EmptyIndex</c> is a permutation of the slots whose first <c>m_EmptyCount</c> entries are the free ones.
/// </summary>
public sealed class DynamicArray<T>
{
    private readonly int m_Length;
    private int m_EmptyCount;
    private T?[] m_Array;
    private readonly int[] m_EmptyIndex;
    private int[] m_UsedIndex = [];
    private bool s_IsUsedIndexNeedFlush = true;

    public DynamicArray(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        m_Length = capacity;
        m_Array = new T?[capacity];
        m_EmptyIndex = new int[capacity];
        ResetFree();
    }

    public int Length => m_Length;
    public int EmptyCount => m_EmptyCount;
    public bool IsEmpty => m_EmptyCount == m_Length;
    public T?[] Array => m_Array;
    public int[] EmptyIndex => m_EmptyIndex;

    public T? this[int slot] => m_Array[slot];

    public T? Get(int slot) => m_Array[slot];

    /// <summary>Stores <paramref name="value"/> in the free slot on top of the stack; -1 when none is free.</summary>
    public int Add(T value)
    {
        if (m_EmptyCount == 0) return -1;
        int slot = m_EmptyIndex[m_EmptyCount - 1];
        m_Array[slot] = value;
        m_EmptyCount--;
        s_IsUsedIndexNeedFlush = true;
        return slot;
    }

    /// <summary>Frees a used slot; a slot that is already free is left alone.</summary>
    public void Remove(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, m_Length);
        int position = System.Array.IndexOf(m_EmptyIndex, slot);
        if (position < m_EmptyCount) return;
        m_Array[slot] = default;
        (m_EmptyIndex[position], m_EmptyIndex[m_EmptyCount]) = (m_EmptyIndex[m_EmptyCount], m_EmptyIndex[position]);
        m_EmptyCount++;
        s_IsUsedIndexNeedFlush = true;
    }

    /// <summary>Removes and returns the value of a used slot drawn uniformly; the default value when none is used.</summary>
    public T? PopRandomUnit()
    {
        if (m_EmptyCount == m_Length) return default;
        int slot = m_EmptyIndex[Random.Range(m_EmptyCount, m_Length)];
        var value = m_Array[slot];
        Remove(slot);
        return value;
    }

    /// <summary>The used slots, rebuilt after a change.</summary>
    public int[] UsedIndex
    {
        get
        {
            if (!s_IsUsedIndexNeedFlush) return m_UsedIndex;
            m_UsedIndex = m_EmptyIndex[m_EmptyCount..];
            s_IsUsedIndexNeedFlush = false;
            return m_UsedIndex;
        }
    }

    public void Clear()
    {
        m_Array = new T?[m_Length];
        ResetFree();
    }

    private void ResetFree()
    {
        for (int i = 0; i < m_Length; i++) m_EmptyIndex[i] = i;
        m_EmptyCount = m_Length;
        s_IsUsedIndexNeedFlush = true;
    }
}
