using Coachline.Platform.Objects;
using Coachline.Play.Lines;

namespace Coachline.Scenes.Play;

/// <summary>Fills its line root the first time it wakes, as a level root is filled.</summary>
public sealed class LineRootFill : Component
{
    public LineFile? File;

    protected override void Awake()
    {
        if (File is { } file)
            Engine.Lifecycle.Build(() => LineRootBuilder.Fill(Engine, GameObject, file));
    }
}
