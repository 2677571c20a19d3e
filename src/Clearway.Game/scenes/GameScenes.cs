using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>Registers the builder of every scene of the game with a world.</summary>
public static class GameScenes
{
    /// <summary>The sorting layer above the board and its blocks, for things that fly over them (a coin going to its counter).</summary>
    public const string HudLayer = "HUD";

    public static void RegisterAll(World world)
    {
        SortingLayers.Define(HudLayer);
        world.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        world.Scenes.Register(SceneNames.Loading, LoadingScene.Build);
        world.Scenes.Register(SceneNames.Home, HomeScene.Build);
        world.Scenes.Register(SceneNames.Map, MapScene.Build);
        world.Scenes.Register(SceneNames.Statistics, StatisticsScene.Build);
        world.Scenes.Register(SceneNames.Editor, EditorScene.Build);
    }
}
