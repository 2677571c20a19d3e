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
        Register(world, SceneNames.GamePlay, GamePlayScene.Build);
        Register(world, SceneNames.Loading, LoadingScene.Build);
        Register(world, SceneNames.Home, HomeScene.Build);
        Register(world, SceneNames.Map, MapScene.Build);
        Register(world, SceneNames.Statistics, StatisticsScene.Build);
        Register(world, SceneNames.Editor, EditorScene.Build);
    }

    /// <summary>Every scene is built in the player's language, as stored or as the desktop speaks it.</summary>
    private static void Register(World world, string name, Action<Scene> build) =>
        world.Scenes.Register(name, scene =>
        {
            Texts.Language = GameSettings.Language;
            build(scene);
        });
}
