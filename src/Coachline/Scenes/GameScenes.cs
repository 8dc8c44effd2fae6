using Coachline.Platform;
using Coachline.Scenes.Menus;
using Coachline.Settings;

namespace Coachline.Scenes;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>Also reads the player's settings, so every scene starts with them applied.</summary>
    public static void Register(Engine engine)
    {
        DesktopSettings.Start(engine);
        engine.Scenes.Register("Loading", LoadingScene.Build);
        engine.Scenes.Register("MainMenu", MainMenuScene.Build);
        Play.GamePlayScene.Register(engine);
    }
}
