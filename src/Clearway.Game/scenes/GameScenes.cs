using Clearway.Engine;

namespace Clearway.Game;

/// <summary>Registers the builder of every scene of the game with a world.</summary>
public static class GameScenes
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        world.Scenes.Register(SceneNames.Loading, LoadingScene.Build);
        world.Scenes.Register(SceneNames.Home, HomeScene.Build);
        world.Scenes.Register(SceneNames.Map, MapScene.Build);
    }
}
