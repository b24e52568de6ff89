namespace Busline.Engine.Raylib;

/// <summary>
/// Objects made ahead and given back when done with, so that what play shows for the first time (a new place of a
/// marker, a clock's next digit) takes one rather than allocating. Takers renew what they take.
/// </summary>
internal sealed class Spares<T>
    where T : class, new()
{
    private readonly Stack<T> _stack;

    public Spares(int made)
    {
        _stack = new Stack<T>(2 * made);
        MakeUpTo(made);
    }

    /// <summary>Every one made so far, taken or not.</summary>
    public int Made { get; private set; }

    public T Take()
    {
        if (_stack.TryPop(out var spare))
        {
            return spare;
        }
        Made++;
        return new T();
    }

    /// <summary>Makes more ahead, until that many have been made in all (play is about to need more than it had).</summary>
    public void MakeUpTo(int made)
    {
        _stack.EnsureCapacity(_stack.Count + Math.Max(0, made - Made) + made);
        while (Made < made)
        {
            _stack.Push(new T());
            Made++;
        }
    }

    public void Give(T item) => _stack.Push(item);

    /// <summary>Gives back every value of a table and empties it (a scene's pictures, as the next scene comes).</summary>
    public void GiveAll<TKey>(Dictionary<TKey, T> table)
        where TKey : notnull
    {
        foreach (var item in table.Values)
        {
            _stack.Push(item);
        }
        table.Clear();
    }

    /// <summary>Gives back every item of a list and empties it.</summary>
    public void GiveAll(List<T> list)
    {
        foreach (var item in list)
        {
            _stack.Push(item);
        }
        list.Clear();
    }
}
