namespace Clearway.Engine;

/// <summary>The save store of the running world: four operations, read from memory, committed at the end of each frame.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => World.Current.Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => World.Current.Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => World.Current.Store.SetString(key, value);
}
