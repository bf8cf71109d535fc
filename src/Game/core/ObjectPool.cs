using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Released items of one kind, kept for reuse: the one released last comes back first. An empty
/// pool creates a new item. Releasing an item the pool already keeps is refused with an error in
/// the log, so no item is ever handed out twice.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Func<T> _create;
    readonly Action<T>? _onGet, _onRelease, _onDestroy;
    readonly bool _collectionCheck;
    readonly int _maxSize;
    readonly Stack<T> _kept;
    readonly HashSet<T>? _keptSet;

    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10_000)
    {
        _create = createFunc ?? throw new ArgumentNullException(nameof(createFunc));
        _onGet = actionOnGet;
        _onRelease = actionOnRelease;
        _onDestroy = actionOnDestroy;
        _collectionCheck = collectionCheck;
        _maxSize = Math.Max(1, maxSize);
        _kept = new Stack<T>(defaultCapacity);
        if (collectionCheck) _keptSet = new HashSet<T>(defaultCapacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Items made by this pool so far, out or kept.</summary>
    public int CountAll { get; private set; }
    public int CountInactive => _kept.Count;
    public int CountActive => CountAll - CountInactive;

    public T Get()
    {
        T item = TakeKept() ?? Create();
        _onGet?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        if (item == null) return;
        if (_keptSet != null && _keptSet.Contains(item))
        {
            Debug.LogError($"{Describe(item)} was released to its pool twice; the second release is ignored.");
            return;
        }
        _onRelease?.Invoke(item);
        if (_kept.Count < _maxSize)
        {
            _kept.Push(item);
            _keptSet?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    T? TakeKept()
    {
        while (_kept.Count > 0)
        {
            T item = _kept.Pop();
            _keptSet?.Remove(item);
            // A kept item can go with its scene; make a fresh one instead of handing out a dead one.
            if (item is EngineObject obj && !obj.Alive())
            {
                CountAll--;
                continue;
            }
            return item;
        }
        return null;
    }

    T Create()
    {
        CountAll++;
        return _create();
    }

    static string Describe(T item) => item is EngineObject obj ? obj.name : typeof(T).Name;
}
