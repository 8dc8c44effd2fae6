namespace Coachline.Platform.Hosting;

/// <summary>Runs frames as fast as the machine allows on a virtual clock: no window, no sound device.</summary>
public sealed class HeadlessHost(Engine engine, double frameDelta = HeadlessHost.DefaultFrameDelta)
{
    /// <summary>One fixed step per frame keeps the virtual clock and the physics in lockstep.</summary>
    public const double DefaultFrameDelta = 0.02;

    public Engine Engine { get; } = engine;

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed (or forever) or the game quits.</summary>
    public void Run(double? seconds)
    {
        var end = Engine.Time.Time + (seconds ?? double.PositiveInfinity);
        // Game time stands still at time scale 0; a run bounded in seconds must still end.
        var realEnd = Engine.Time.RealTime + (seconds ?? double.PositiveInfinity) * 4 + 60;
        while (!Engine.QuitRequested && Engine.Time.Time + 1e-9 < end && Engine.Time.RealTime < realEnd)
            Engine.RunFrame(frameDelta);
    }
}
