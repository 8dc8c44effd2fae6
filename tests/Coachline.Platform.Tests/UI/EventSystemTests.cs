/*
 * Drives the UI with pointer and touch input through a TestHost and checks what the controls hear.
 * Each test builds a canvas inside host.Build and steps the host once or more before the first
 * input. Input then goes in either through host.Click, by object name, or straight into the
 * engine's Input, where a host.Step must follow before the event handlers react. Callbacks write
 * to locals such as a list, a counter or a set, and the asserts read those.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The anchor is a share of the canvas and the size is in layout units. With the 1280 by 720
    /// window these tests assume, an anchor of (0.5, 0.5) puts the centre at pixel (640, 360).
    /// </summary>
    private static Button MakeButton(Platform.Engine e, Canvas canvas, string name, Vector2 anchor, Action onClick)
    {
        var obj = e.CreateObject(name, canvas.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, new Vector2(200, 100));
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    [Fact]
    public void A_click_reaches_the_button_under_the_pointer_and_not_a_disabled_one()
    {
        using var host = new TestHost();
        var clicks = new List<string>();
        Button right = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("canvas").AddComponent<Canvas>();
            MakeButton(e, canvas, "Left", new Vector2(0.25f, 0.5f), () => clicks.Add("left"));
            right = MakeButton(e, canvas, "Right", new Vector2(0.75f, 0.5f), () => clicks.Add("right"));
        });
        host.Step();
        host.Click("Left");
        host.Click("Right");
        // The third click lands on the same spot as the second, so a list that still holds two
        // entries shows that only the Interactable flag stopped it.
        right.Interactable = false;
        host.Click("Right");
        Assert.Equal(["left", "right"], clicks);
    }

    [Fact]
    public void Nothing_is_hovered_until_a_mouse_says_where_it_is()
    {
        using var host = new TestHost();
        Button everywhere = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("canvas").AddComponent<Canvas>();
            everywhere = MakeButton(e, canvas, "Everywhere", new Vector2(0.5f, 0.5f), () => { });
            // At 10000 units square the button covers the whole window, so no pointer position
            // could miss it. If it is not hovered, that is because no mouse position has been
            // given yet.
            everywhere.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(10000, 10000));
        });
        host.Step(3);
        Assert.False(everywhere.IsHovered);
        host.Engine.Input.SetMouse(new Vector2(10, 10), false);
        host.Step();
        Assert.True(everywhere.IsHovered);
    }

    [Fact]
    public void A_panel_above_a_button_blocks_it_and_releasing_elsewhere_is_no_click()
    {
        using var host = new TestHost();
        var clicks = 0;
        Image cover = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("canvas").AddComponent<Canvas>();
            MakeButton(e, canvas, "Under", new Vector2(0.5f, 0.5f), () => clicks++);
            var panel = e.CreateObject("Cover", canvas.Transform);
            // The cover is a later sibling of the button and fills the canvas, so it lies on top.
            // It has an Image but no Button, and half transparency does not let the click through.
            panel.AddComponent<RectTransform>().Stretch();
            cover = panel.AddComponent<Image>();
            cover.Color = Color.Black.WithAlpha(0.5f);
        });
        host.Step();
        host.Click("Under");
        Assert.Equal(0, clicks);

        cover.GameObject.SetActive(false);
        host.Click("Under");
        Assert.Equal(1, clicks);

        var center = new Vector2(640, 360);
        host.Engine.Input.SetMouse(center, true);
        host.Step();
        // The press began on the button but ends at (10, 10), outside it. The count staying at 1
        // shows that a click needs both ends on the control.
        host.Engine.Input.SetMouse(new Vector2(10, 10), false);
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_once_and_a_long_one_is_not_counted_twice()
    {
        using var host = new TestHost();
        var clicks = 0;
        host.Build(e =>
        {
            var canvas = e.CreateObject("canvas").AddComponent<Canvas>();
            MakeButton(e, canvas, "Tap", new Vector2(0.5f, 0.5f), () => clicks++);
        });
        host.Step();
        var center = new Vector2(640, 360);
        var input = host.Engine.Input;

        // Down and up again between two frames: the host saw the button up both times, and only the click.
        input.SetMouse(center, false, clickedBetween: true);
        host.Step();
        input.SetMouse(center, false);
        host.Step();
        Assert.Equal(1, clicks);

        // A press the host saw down already, whose release came with another quick click: one click, then the next.
        input.SetMouse(center, true, clickedBetween: true);
        host.Step();
        input.SetMouse(center, false, clickedBetween: true);
        host.Step();
        input.SetMouse(center, false);
        host.Step();
        // The counter runs on from the first part, so 2 means that these three steps added a
        // single click.
        Assert.Equal(2, clicks);

        // The right button's short press is held for one frame too.
        input.SetRightMouse(false, clickedBetween: true);
        Assert.True(input.RightMouseDown);
        host.Step();
        // The same call now reads as up, because the press before it was already held for its one
        // frame. Without that rule, repeated short presses would look like a button held down.
        input.SetRightMouse(false, clickedBetween: true);
        Assert.False(input.RightMouseDown);
    }

    [Fact]
    public void Two_fingers_hold_two_controls_at_once()
    {
        using var host = new TestHost();
        var held = new HashSet<string>();
        host.Build(e =>
        {
            var canvas = e.CreateObject("canvas").AddComponent<Canvas>();
            foreach (var (name, x) in new[] { ("Gas", 0.8f), ("Steer", 0.2f) })
            {
                var obj = e.CreateObject(name, canvas.Transform);
                obj.AddComponent<RectTransform>().Place(new Vector2(x, 0.5f), new Vector2(200, 200));
                obj.AddComponent<Image>();
                // Both probes share one set, so it shows at any moment which controls are held.
                obj.AddComponent<HoldProbe>().Held = held;
            }
        });
        host.Step();
        var input = host.Engine.Input;
        var gas = input.Touch(1);
        // 0.8 of 1280 is 1024 and 0.2 of 1280 is 256, the centres of the two controls.
        gas.Position = new Vector2(1024, 360);
        gas.IsDown = true;
        var steer = input.Touch(2);
        steer.Position = new Vector2(256, 360);
        steer.IsDown = true;
        host.Step();
        // A HashSet promises no order, so the names are sorted before they are compared.
        Assert.Equal(["Gas", "Steer"], held.Order());
        gas.IsDown = false;
        host.Step();
        Assert.Equal(["Steer"], held);
    }

    [Fact]
    public void The_canvas_scales_the_reference_layout_to_the_window()
    {
        using var host = new TestHost();
        Canvas canvas = null!;
        host.Build(e => canvas = e.CreateObject("canvas").AddComponent<Canvas>());
        host.Engine.Screen.Width = 1920;
        host.Engine.Screen.Height = 1080;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
        // No step runs after the resize, so the factor has to follow the current screen size: 1280
        // / 1920 = 2/3.
        Assert.Equal(2f / 3f, canvas.ScaleFactor, 4);
        // (960, 1080) times 2/3 is (640, 720). Layout y counts up from the bottom and screen y
        // down from the top, so 720 - 720 gives 0.
        Assert.Equal(new Vector2(640, 0), canvas.ToScreen(new Vector2(960, 1080)));
    }

    private sealed class HoldProbe : Platform.Objects.Component, IPointerDownHandler, IPointerUpHandler
    {
        public HashSet<string> Held = [];
        public void OnPointerDown(PointerEventData e) => Held.Add(Name);
        public void OnPointerUp(PointerEventData e) => Held.Remove(Name);
    }
}
