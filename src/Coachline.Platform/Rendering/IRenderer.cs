namespace Coachline.Platform.Rendering;

/// <summary>Draws the engine's scene and interface; the headless host has none.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
