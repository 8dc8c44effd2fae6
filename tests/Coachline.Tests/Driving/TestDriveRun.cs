using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Physics;
using Coachline.Platform.Vehicles;
using Coachline.Scenes.Tools;
using Coachline.Scenes.Coaches;

namespace Coachline.Tests.Driving;

/// <summary>One coach on the test ground, driven through the keyboard as a player would.</summary>
internal sealed class TestDriveRun : IDisposable
{
    public TestDriveRun(int coach, double frameDelta = HeadlessHost.DefaultFrameDelta)
    {
        PivotHeight = CoachDesigns.Number(coach).PivotHeight;
        Host = new TestHost(e => TestDriveScene.Register(e, coach)) { FrameDelta = frameDelta };
        Host.LoadScene(TestDriveScene.Name);
        Coach = Host.Engine.FindObjectOfType<VehicleController>()!;
        Body = Coach.Body!;
    }

    public TestHost Host { get; }

    /// <summary>How far the coach's origin sits above the road when it stands on its wheels.</summary>
    public float PivotHeight { get; }
    public VehicleController Coach { get; }
    public Rigidbody Body { get; }
    public double Time => Host.Engine.Time.Time;
    public Vector3 Position => Body.Position;
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Body.Rotation);

    /// <summary>Puts the coach at rest with its wheels on the ground at a place, facing −Z.</summary>
    public void PlaceAt(Vector3 position)
    {
        Coach.Transform.Position = position + Vector3.UnitY * PivotHeight;
        Coach.Transform.Rotation = Quaternion.Identity;
        Host.Step();
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs until the engine has started (the start takes about a second).</summary>
    public void WaitForEngine() => Assert.True(Host.RunUntil(() => Coach.EngineRunning, 3), "the engine never started");

    /// <summary>Steps while <paramref name="key"/> is held until the condition holds; the time it took, or null.</summary>
    public double? HoldUntil(Key key, Func<bool> condition, double maxSeconds)
    {
        Host.HoldKey(key);
        var start = Time;
        try
        {
            while (!condition())
            {
                if (Time - start > maxSeconds)
                    return null;
                Host.Step();
            }
            return Time - start;
        }
        finally
        {
            Host.ReleaseKey(key);
        }
    }

    /// <summary>Holds a steady speed with the accelerator, as a driver feathering it, for a number of seconds.</summary>
    public void Cruise(float kmh, double seconds, Action? eachStep = null)
    {
        var end = Time + seconds;
        while (Time < end)
        {
            if (Coach.SpeedKmh < kmh - 1f)
                Host.HoldKey(Key.Up);
            else if (Coach.SpeedKmh > kmh + 1f)
                Host.ReleaseKey(Key.Up);
            Host.Step();
            eachStep?.Invoke();
        }
        Host.ReleaseKey(Key.Up);
    }

    public void Dispose() => Host.Dispose();
}
