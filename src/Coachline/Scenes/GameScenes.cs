using Coachline.Platform;

namespace Coachline.Scenes;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register("Loading", LoadingScene.Build);
        engine.Scenes.Register("MainMenu", MainMenuScene.Build);
        GamePlay.GamePlayScene.Register(engine);
    }
}
