namespace Coachline.Platform.Web;

/// <summary>
/// Bounds on what a download may cost: every address is outside input, so a slow, huge or hostile answer must end
/// as a failed request rather than a stalled or exhausted game. Read when a request is sent.
/// </summary>
public sealed class WebLimits
{
    /// <summary>Real seconds on the engine's clock from sending to giving up.</summary>
    public double TimeoutSeconds { get; set; } = 10;

    /// <summary>Largest text body; a promotion feed is a few hundred bytes.</summary>
    public int MaxTextBytes { get; set; } = 256 * 1024;

    /// <summary>Largest encoded image body.</summary>
    public int MaxImageBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Largest decoded image side, checked in the header before a pixel is decoded.</summary>
    public int MaxImageSide { get; set; } = 4096;

    /// <summary>The limits of <paramref name="engine"/>'s requests.</summary>
    public static WebLimits Of(Engine engine) => engine.Service(static _ => new WebLimits());
}
