/*
 * Keys under which GameScenes registers the scene builders and callers load them; the map's key is
 * "MapBK".
 */
namespace Clearway.Game;

/// <summary>The scenes of the game.</summary>
public static class SceneNames
{
    public const string Loading = "Loading";
    public const string Home = "Home";
    public const string Map = "MapBK";
    public const string GamePlay = "GamePlay";
    public const string Statistics = "Statistics";
    public const string Editor = "Editor";
}
