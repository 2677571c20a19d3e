namespace Clearway.Engine;

/// <summary>
/// A class-wide value of the game, kept by the running world: declared once as its initial value,
/// and every world (the game, each test) sees its own copy, starting from that value. So two worlds
/// in one process share nothing. An initial value that is itself state (a random generator) is given
/// with <see cref="Made"/>, so each world makes its own. A value made with disposeWithWorld (a service that
/// holds a file, say) is disposed when its world ends.
/// </summary>
public sealed class WorldValue<T>
{
    private readonly Func<T>? _make;
    private readonly T _initial = default!;
    private readonly bool _disposeWithWorld;

    public WorldValue(T initial, bool disposeWithWorld = false)
    {
        _initial = initial;
        _disposeWithWorld = disposeWithWorld;
    }

    private WorldValue(Func<T> make) => _make = make;

    /// <summary>A value whose initial state each world makes for itself with <paramref name="make"/>.</summary>
    public static WorldValue<T> Made(Func<T> make) => new(make);

    // The cell last looked up, with its world: most look-ups come from the one world of the game,
    // frame after frame, and need not ask that world's table. One reference, so a thread reading it
    // while another replaces it sees either whole pair.
    private Cell? _last;

    public T Value
    {
        get => CellIn(World.Current).Item;
        set => CellIn(World.Current).Item = value;
    }

    private Cell CellIn(World world)
    {
        var last = _last;
        if (last is not null && ReferenceEquals(last.Owner, world)) return last;
        return _last = world.CellOf(this);
    }

    internal Cell NewCell(World owner) => new(owner, _make is null ? _initial : _make()) { DisposeWithWorld = _disposeWithWorld };

    internal sealed class Cell(World owner, T item) : IWorldValueCell
    {
        /// <summary>The world this copy belongs to; none once that world has ended and forgotten it.</summary>
        public World? Owner = owner;
        public T Item = item;

        public void Forget() => Owner = null;

        public required bool DisposeWithWorld { get; init; }

        public IDisposable? Disposable => DisposeWithWorld ? Item as IDisposable : null;
    }
}

/// <summary>A world's copy of one <see cref="WorldValue{T}"/>, as the world sees it when it ends.</summary>
internal interface IWorldValueCell
{
    IDisposable? Disposable { get; }

    /// <summary>The world ends: a later look-up in it makes a fresh copy.</summary>
    void Forget();
}
