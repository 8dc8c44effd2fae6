/*
 * Checks the glide that UI_SlideIn gives a panel when it is shown, reopened or closed. Build lays
 * out a hidden panel at its home position (0, 0); activating it moves it one screen away, and the
 * following frames bring it back. Movement is counted in frames, not seconds, so the tests step
 * the host by frame counts. Distances are in layout units of a 1920 by 1080 screen, whatever the
 * window size.
 */
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Tests.AudioUi;

public class UI_SlideInTests
{
    private sealed record Fixture(TestHost Host, GameObject Panel, UI_SlideIn Slide) : IDisposable
    {
        public Vector2 Position => Panel.GetComponent<RectTransform>()!.AnchoredPosition;

        public void Show(bool shown) => Panel.SetActive(shown);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A full-screen panel laid out at the centre of a canvas, hidden until the test shows it.</summary>
    private static Fixture Build(SlideType type, float smooth = 0.2f, int width = 1920, int height = 1080)
    {
        var host = new TestHost();
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        GameObject panel = null!;
        UI_SlideIn slide = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
            panel = UiBuild.Panel(canvas.Transform, "Panel", Platform.Rendering.Color.White).GameObject;
            slide = UI_SlideIn.Attach(panel, type, smooth);
            // Hidden before the first frame, so the slide begins when a test calls Show.
            panel.SetActive(false);
        });
        host.Step();
        return new Fixture(host, panel, slide);
    }

    /// <summary>
    /// The last row is a value outside the four directions: such a panel starts at home and stays
    /// there.
    /// </summary>
    public static readonly TheoryData<SlideType, int, int, Vector2> Starts = new()
    {
        { SlideType.FromBottom, 1920, 1080, new Vector2(0, -1080) },
        { SlideType.FromTop, 1920, 1080, new Vector2(0, 1080) },
        { SlideType.FromLeft, 1920, 1080, new Vector2(-1920, 0) },
        { SlideType.FromRight, 1920, 1080, new Vector2(1920, 0) },
        // A smaller window shows the same layout scaled down: one screen is still 1080 layout units.
        { SlideType.FromBottom, 1280, 720, new Vector2(0, -1080) },
        { SlideType.FromRight, 2560, 1440, new Vector2(1920, 0) },
        { (SlideType)7, 1920, 1080, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Showing_a_panel_puts_it_one_screen_away_and_it_glides_home(SlideType type, int width, int height, Vector2 start)
    {
        using var f = Build(type, width: width, height: height);
        f.Show(true);
        // No frame has run since Show, so the jump to the start must happen during activation;
        // otherwise the panel would flash at home first.
        Assert.Equal(start, f.Position);

        var last = start.Length();
        for (var frame = 0; frame < 80; frame++)
        {
            f.Host.Step();
            var distance = f.Position.Length();
            // The distance may stay equal but must not grow, which rules out overshooting.
            Assert.True(distance <= last, $"frame {frame}: {distance} after {last}");
            last = distance;
        }
        // With smooth 0.2 each frame leaves 0.896 of the distance. After 80 frames 1920 units have
        // shrunk to about 0.3.
        Assert.True(last < 1f, $"still {last} from home after 80 frames");
    }

    [Theory]
    [InlineData(0f, -1080f)]
    [InlineData(1f, 0f)]
    // SmoothStep of 0.2 is 0.104: that share of the way in the first frame.
    [InlineData(0.2f, -1080f * (1 - 0.104f))]
    public void Smooth_is_the_share_of_the_way_covered_each_frame(float smooth, float afterOneFrame)
    {
        using var f = Build(SlideType.FromBottom, smooth);
        f.Show(true);
        f.Host.Step();
        Assert.Equal(afterOneFrame, f.Position.Y, 2);
        f.Host.Step(100);
        // A share of 0 never leaves the start, while 1 is home after a single frame.
        Assert.Equal(smooth == 0 ? -1080f : 0f, f.Position.Y, 1);
    }

    [Fact]
    public void Reopening_halfway_starts_one_screen_beyond_the_halfway_point()
    {
        using var f = Build(SlideType.FromBottom);
        f.Show(true);
        while (f.Position.Y < -540f)
            f.Host.Step();
        // The loop ends on the first frame past −540, which is the seventh, at about −501.
        var halfway = f.Position.Y;
        f.Show(false);
        f.Host.Step(10);
        f.Show(true);
        // The offset is added to where the panel stood when hidden, giving about −1581. Home must
        // stay at 0 all the same, as the last check shows.
        Assert.Equal(halfway - 1080f, f.Position.Y, 2);
        f.Host.Step(80);
        Assert.Equal(0f, f.Position.Y, 0);
    }

    /// <summary>
    /// The closing distance is one and a quarter screens: 1080 × 1.25 is 1350 and 1920 × 1.25 is
    /// 2400.
    /// </summary>
    public static readonly TheoryData<SlideType, Vector2> Closes = new()
    {
        // Up and out for the vertical panels; a side panel leaves by the side it came in from.
        { SlideType.FromBottom, new Vector2(0, 1350) },
        { SlideType.FromTop, new Vector2(0, 1350) },
        { SlideType.FromLeft, new Vector2(-2400, 0) },
        { SlideType.FromRight, new Vector2(2400, 0) },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void CloseWindow_glides_off_the_screen_and_a_later_opening_comes_home(SlideType type, Vector2 closed)
    {
        using var f = Build(type);
        f.Show(true);
        f.Host.Step(80);
        f.Slide.CloseWindow();
        // CloseWindow just sets a new goal; the frames that follow do the moving.
        Assert.True(f.Position.Length() < 1f, "closing moves nothing at once");
        f.Host.Step(80);
        Assert.True(Vector2.Distance(closed, f.Position) < 1f, $"closed at {f.Position}");

        f.Show(false);
        f.Show(true);
        // Closing must not leave its goal behind for the next opening. More frames are given here
        // because the panel may start from further away than on its first opening.
        f.Host.Step(100);
        Assert.True(f.Position.Length() < 1f, $"reopened at {f.Position}");
    }

    [Fact]
    public void The_glide_runs_while_the_game_is_stopped()
    {
        using var f = Build(SlideType.FromLeft);
        // Stopped before the panel is shown, so the whole glide runs without game time.
        f.Host.Engine.Time.TimeScale = 0f;
        f.Show(true);
        f.Host.Step(80);
        Assert.True(f.Position.Length() < 1f, $"at {f.Position}");
    }
}
