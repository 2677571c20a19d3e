using Clearway.Engine.Storage;

namespace Clearway.Game;

/// <summary>Where the hint button starts once the board has moved: the player's answer to the question it asks once.</summary>
public enum HintStart
{
    /// <summary>Not answered yet: the button asks.</summary>
    Ask = 0,
    /// <summary>The best next move from the board as it stands.</summary>
    FromHere = 1,
    /// <summary>The stored solution, replayed from the level's start.</summary>
    FromStart = 2,
}

/// <summary>The remembered answer, kept in the save store.</summary>
public static class HintStartSetting
{
    public const string Key = "Hint.Start";

    public static HintStart Read(IPreferenceStore store) =>
        store.GetInt(Key, 0) switch
        {
            1 => HintStart.FromHere,
            2 => HintStart.FromStart,
            _ => HintStart.Ask,
        };

    public static void Write(IPreferenceStore store, HintStart start) => store.SetInt(Key, (int)start);
}
