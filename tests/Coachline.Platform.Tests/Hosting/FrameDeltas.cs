namespace Coachline.Platform.Tests.Hosting;

/// <summary>
/// Frame lengths a timed test runs at: one fixed step a frame, a 60 Hz display (some frames without a step) and a
/// 30 Hz one (some frames with two), so the split between frames and fixed steps is exercised.
/// </summary>
public static class FrameDeltas
{
    public static TheoryData<double> Each => [0.02, 1.0 / 60, 1.0 / 30];
}
