using Coachline.Platform;
using Coachline.Scenes.Menus;
using Coachline.Scenes.Play;
using Coachline.Settings;

namespace Coachline.Scenes;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>Also reads the player's settings, so every scene starts with them applied.</summary>
    public static void Register(Engine engine)
    {
        DesktopSettings.Start(engine);
        LoadingScene.Register(engine);
        MainMenuScene.Register(engine);
        GamePlayScene.Register(engine);
    }
}
