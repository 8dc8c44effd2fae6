namespace Coachline.Tests.Driving;

/// <summary>
/// The frame lengths a drive is tried at: one fixed step a frame, a 60 Hz display (some frames without a step)
/// and a 30 Hz one (some frames with two), so nothing that drives depends on how frames and steps line up.
/// </summary>
public static class DriveCases
{
    public static readonly double[] FrameDeltas = [0.02, 1.0 / 60, 1.0 / 30];

    public static TheoryData<double> EachFrameDelta => new(FrameDeltas);

    public static TheoryData<int, double> EachCoachAtEachFrameDelta
    {
        get
        {
            var data = new TheoryData<int, double>();
            for (var coach = 1; coach <= 4; coach++)
                foreach (var delta in FrameDeltas)
                    data.Add(coach, delta);
            return data;
        }
    }
}
