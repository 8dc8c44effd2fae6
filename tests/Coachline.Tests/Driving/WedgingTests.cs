using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Xunit.Abstractions;

namespace Coachline.Tests.Driving;

/// <summary>A coach driven hard into a bank or a house, leaning or nose-down, backs away on its own wheels.</summary>
public sealed class WedgingTests(ITestOutputHelper output)
{
    /// <summary>
    /// A shelf the coach starts on, a 10 % slope down into a dip and a steep bank beyond it: the coach noses into
    /// the bank with its tail over the slope it came down.
    /// </summary>
    private static void Gully(TestDriveRun run, float bankDegrees)
    {
        var b = new MeshBuilder();
        var rise = MathF.Tan(bankDegrees * MathF.PI / 180f);
        (float Z, float Y)[] profile = [(20f, Shelf), (-8f, Shelf), (-8f - Shelf / 0.1f, 0.02f), (-8f - Shelf / 0.1f - 4.5f / rise, 4.5f), (-120f, 4.5f)];
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var (z0, y0) = profile[i];
            var (z1, y1) = profile[i + 1];
            b.AddQuad(new Vector3(-20, y0, z0), new Vector3(20, y0, z0), new Vector3(20, y1, z1), new Vector3(-20, y1, z1), Color.White);
        }
        Solid(run, "Gully", b.Build("Gully"));
        run.PlaceAt(Site + new Vector3(0, Shelf + 0.02f, 0));
    }

    private const float Shelf = 1.5f;

    /// <summary>Open ground well away from the proving ground's own ramp and kerb.</summary>
    private static readonly Vector3 Site = new(-80f, 0f, -300f);

    /// <summary>A house across the road ahead with a steep bank up to its wall, met at an angle.</summary>
    private static void HouseOnBank(TestDriveRun run, float degrees, float approach)
    {
        var b = new MeshBuilder();
        var rise = MathF.Tan(degrees * MathF.PI / 180f);
        const float foot = -34f;
        const float height = 1.8f;
        b.AddQuad(new Vector3(-30, 0.02f, foot), new Vector3(30, 0.02f, foot), new Vector3(30, height, foot - height / rise), new Vector3(-30, height, foot - height / rise), Color.White);
        b.AddQuad(new Vector3(-30, height, foot - height / rise), new Vector3(30, height, foot - height / rise), new Vector3(30, height, -80), new Vector3(-30, height, -80), Color.White);
        Solid(run, "Bank", b.Build("Bank"));
        House(run, Site + new Vector3(0, height + 3f, foot - height / rise - 1.5f - 6f), new Vector3(60f, 8f, 12f), 0f);
        run.PlaceAt(Site);
        run.Coach.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -approach * MathF.PI / 180f);
    }

    private static void Solid(TestDriveRun run, string name, Mesh mesh)
    {
        var obj = run.Host.Engine.CreateObject(name);
        obj.Transform.Position = Site;
        obj.AddComponent<MeshCollider>().Mesh = mesh;
    }

    private static void House(TestDriveRun run, Vector3 centre, Vector3 size, float yaw)
    {
        var obj = run.Host.Engine.CreateObject("House");
        obj.Transform.Position = centre;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private void Report(TestDriveRun run, string what) =>
        output.WriteLine($"{what}: at {run.Position} {run.Coach.SpeedKmh:0.0} km/h, up {Vector3.Transform(Vector3.UnitY, run.Body.Rotation)}, grounded {run.Coach.GroundedWheelCount}");

    /// <summary>Holds the accelerator in reverse until the coach has backed <paramref name="metres"/> from where it stood.</summary>
    private bool BacksAway(TestDriveRun run, float metres)
    {
        run.Host.ReleaseKey(Key.Left);
        run.Host.ReleaseKey(Key.Right);
        run.Host.PressKey(Key.R);
        run.Host.RunSeconds(0.6);
        var wedged = run.Position;
        var gone = run.HoldUntil(Key.Up, () => Vector3.Distance(wedged, run.Position) > metres, 10) is not null;
        Report(run, "reversing");
        return gone;
    }

    [Theory]
    [InlineData(1, 30f)]
    [InlineData(2, 35f)]
    [InlineData(3, 30f)]
    [InlineData(4, 40f)]
    public void Nosed_into_a_bank_from_a_dip_it_backs_out(int coach, float bank)
    {
        using var run = new TestDriveRun(coach);
        Gully(run, bank);
        run.WaitForEngine();
        run.HoldUntil(Key.Up, () => false, 12);
        Report(run, "wedged");
        Assert.True(run.Position.Z < Site.Z - 12f, "never reached the bank");
        Assert.True(BacksAway(run, 5f), "stuck in the dip");
    }

    [Theory]
    [InlineData(1, 30f, 20f)]
    [InlineData(2, 30f, 30f)]
    [InlineData(3, 30f, 30f)]
    [InlineData(4, 40f, 25f)]
    public void Leaning_on_a_house_up_a_bank_it_backs_away(int coach, float bank, float approach)
    {
        using var run = new TestDriveRun(coach);
        HouseOnBank(run, bank, approach);
        run.WaitForEngine();
        run.HoldUntil(Key.Up, () => false, 10);
        Report(run, "wedged");
        Assert.True(run.Position.Z < Site.Z - 30f, "never reached the house");
        Assert.True(BacksAway(run, 5f), "stuck against the house");
    }
}
