using System.Buffers;

namespace Pellmont.Engine;

/// <summary>
/// A copy of a list to walk while the callbacks it runs may change the list (an object switched on or off inside its
/// own OnEnable, a child added by a parent's callback), in an array borrowed from the shared pool, so switching
/// objects on and off every frame makes no garbage. Dispose it to hand the array back.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] items;
    public readonly int Count;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}
