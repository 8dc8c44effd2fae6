using System.Diagnostics;
using Coachline.Platform.Objects;

namespace Coachline.Scenes.Tools;

/// <summary>Logs the median and 99th-percentile frame time every few seconds, for judging a view's cost.</summary>
public sealed class FrameTimeLog : Component
{
    /// <summary>The first frames load meshes and textures; they say nothing about the steady cost.</summary>
    private const float Warmup = 1.5f;
    private const float Period = 5f;
    private readonly List<float> samples = new(1024);
    private float sinceReport;
    private TimeSpan cpuAtStart;

    public string Label { get; set; } = "";

    protected override void Update()
    {
        if (Engine.Time.RealTime < Warmup)
            return;
        if (samples.Count == 0)
            cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        samples.Add(Engine.Time.UnscaledDeltaTime * 1000f);
        sinceReport += Engine.Time.UnscaledDeltaTime;
        if (sinceReport < Period)
            return;
        sinceReport = 0;
        // Processor time over all threads (the software rasteriser's too): the work a frame takes, whatever else runs.
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / samples.Count;
        samples.Sort();
        var median = samples[samples.Count / 2];
        var p99 = samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.99f))];
        Engine.Log.Info($"{Label}: median frame {median:0.0} ms, 99th percentile {p99:0.0} ms over {samples.Count} frames, {cpu:0.0} ms processor time a frame");
        samples.Clear();
    }
}
