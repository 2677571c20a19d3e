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

    public T Value
    {
        get => World.Current.CellOf(this).Item;
        set => World.Current.CellOf(this).Item = value;
    }

    internal Cell NewCell() => new(_make is null ? _initial : _make()) { DisposeWithWorld = _disposeWithWorld };

    internal sealed class Cell(T item) : IWorldValueCell
    {
        public T Item = item;

        public required bool DisposeWithWorld { get; init; }

        public IDisposable? Disposable => DisposeWithWorld ? Item as IDisposable : null;
    }
}

/// <summary>A world's copy of one <see cref="WorldValue{T}"/>, as the world sees it when it ends.</summary>
internal interface IWorldValueCell
{
    IDisposable? Disposable { get; }
}
