// Slots for playing voices with generation-stamped ids, shared by the backends; no allocation once grown.
namespace Splatville.Engine;

internal sealed class VoiceTable<T> where T : struct
{
    const int IndexBits = 12;
    const int IndexMask = (1 << IndexBits) - 1;
    const int MaxGeneration = int.MaxValue >> IndexBits;

    T[] slots;
    int[] generations;
    bool[] used;
    int highWater;

    public VoiceTable(int capacity = 32)
    {
        slots = new T[capacity];
        generations = new int[capacity];
        used = new bool[capacity];
    }

    /// <summary>Slots in use or once used; iterate 0..Count and test <see cref="IsUsed"/>.</summary>
    public int Count => highWater;

    public bool IsUsed(int index) => used[index];

    public ref T this[int index] => ref slots[index];

    /// <summary>A free slot, reset to default; the returned id names it until it is freed.</summary>
    public int Allocate(out int index)
    {
        index = -1;
        for (int i = 0; i < highWater; i++)
            if (!used[i]) { index = i; break; }
        if (index < 0)
        {
            if (highWater == slots.Length)
            {
                if (slots.Length > IndexMask) return 0;
                int size = Math.Min(slots.Length * 2, IndexMask + 1);
                Array.Resize(ref slots, size);
                Array.Resize(ref generations, size);
                Array.Resize(ref used, size);
            }
            index = highWater++;
        }
        used[index] = true;
        slots[index] = default;
        // Generations start at 1 so that no live id is 0; after wrapping, they skip 0 again.
        int generation = generations[index] = generations[index] >= MaxGeneration ? 1 : generations[index] + 1;
        return (generation << IndexBits) | index;
    }

    public bool TryGet(int id, out int index)
    {
        index = id & IndexMask;
        if (id <= 0 || index >= highWater || !used[index]) return false;
        return generations[index] == id >> IndexBits;
    }

    public void Free(int index)
    {
        used[index] = false;
        slots[index] = default;
    }

    /// <summary>The id of a used slot.</summary>
    public int IdOf(int index) => (generations[index] << IndexBits) | index;
}
