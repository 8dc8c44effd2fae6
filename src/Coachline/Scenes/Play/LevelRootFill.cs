using Coachline.Platform.Objects;
using Coachline.Play.Levels;

namespace Coachline.Scenes.Play;

/// <summary>
/// Fills its level root from the level file the first time the root wakes, so a load makes the one level it
/// plays rather than all 45. The content is made with Awake held back, as it would have been with the scene, and
/// wakes with the root: whoever activates the root finds its level data at once.
/// </summary>
public sealed class LevelRootFill : Component
{
    public LevelFile? File;

    protected override void Awake()
    {
        if (File is { } file)
            Engine.Lifecycle.Build(() => LevelRootBuilder.Fill(Engine, GameObject, file));
    }
}
