namespace Clearway.Game;

/// <summary>The two rationed helps of a level. Their numbers are the indexes the play screen's badges use.</summary>
public enum Allowance
{
    Undo = 0,
    Hint = 1,
}

/// <summary>
/// The undo and hint allowances, kept in the save store across levels. A player who never touched
/// them has two of each; spending and rewards change the stored count.
/// </summary>
public sealed class Allowances(IProgressStore store)
{
    public const int Initial = 2;

    public static string Key(Allowance kind) => kind == Allowance.Undo ? PrefKeys.Undo : PrefKeys.Hint;

    public int Left(Allowance kind) => store.GetInt(Key(kind), Initial);

    /// <summary>What is left, stored as <see cref="Initial"/> the first time, so a fresh player's save holds it from the first level.</summary>
    public int Refresh(Allowance kind)
    {
        var stored = store.GetInt(Key(kind), int.MinValue);
        if (stored != int.MinValue) return stored;
        store.SetInt(Key(kind), Initial);
        return Initial;
    }

    /// <summary>Adds <paramref name="delta"/> (negative to spend) and stores the result, which it returns.</summary>
    public int Change(Allowance kind, int delta)
    {
        var value = Left(kind) + delta;
        store.SetInt(Key(kind), value);
        return value;
    }

    /// <summary>Spends one when one is left.</summary>
    public bool TrySpend(Allowance kind)
    {
        if (Left(kind) <= 0) return false;
        Change(kind, -1);
        return true;
    }
}
