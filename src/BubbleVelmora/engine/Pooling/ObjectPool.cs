namespace BubbleVelmora.Engine;

/// <summary>
/// Reusable objects. Once warmed, getting and returning allocates nothing. Returning an object
/// that is already in the pool is refused, so one object is never handed out twice.
/// </summary>
public class ObjectPool<T>
    where T : class
{
    private readonly Func<T> create;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onReturn;
    private readonly Stack<T> inactive;
    private readonly HashSet<T> inactiveSet;

    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onReturn = null, int capacity = 16)
    {
        this.create = create;
        this.onGet = onGet;
        this.onReturn = onReturn;
        inactive = new Stack<T>(capacity);
        inactiveSet = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Objects handed out and not returned.</summary>
    public int CountActive { get; private set; }

    /// <summary>Objects waiting in the pool.</summary>
    public int CountInactive => inactive.Count;

    public int CountAll => CountActive + CountInactive;

    /// <summary>Makes objects until <paramref name="count"/> wait in the pool.</summary>
    public void Prewarm(int count)
    {
        inactive.EnsureCapacity(count);
        inactiveSet.EnsureCapacity(count);
        while (inactive.Count < count)
        {
            var item = create();
            onReturn?.Invoke(item);
            inactive.Push(item);
            inactiveSet.Add(item);
        }
    }

    /// <summary>The most recently returned object, or a new one.</summary>
    public T Get()
    {
        T item;
        if (inactive.Count > 0)
        {
            item = inactive.Pop();
            inactiveSet.Remove(item);
        }
        else
        {
            item = create();
        }

        CountActive++;
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Puts <paramref name="item"/> back; false (and nothing done) if it is already in the pool.</summary>
    public bool Return(T item)
    {
        if (!inactiveSet.Add(item))
        {
            return false;
        }

        onReturn?.Invoke(item);
        inactive.Push(item);
        CountActive = Math.Max(0, CountActive - 1);
        return true;
    }

    /// <summary>True when <paramref name="item"/> is waiting in this pool.</summary>
    public bool Contains(T item) => inactiveSet.Contains(item);
}
