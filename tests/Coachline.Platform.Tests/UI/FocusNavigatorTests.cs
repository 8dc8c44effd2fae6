/*
 * Exercises FocusNavigator with keys, a gamepad and the mouse, and reads back which button has the
 * focus and which ones were pressed. Grid builds the shared scene and returns the host, the
 * navigator and a list to which a button's click handler adds its name, so a test can check both
 * the presses and their order. A test sends input through the host, which steps the engine, and
 * then looks at Focused, RingVisible or the click list. The pop-up test builds its own scene,
 * because it needs two canvases with a navigator on each.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.UI;

namespace Coachline.Platform.Tests.UI;

public class FocusNavigatorTests
{
    /// <summary>
    /// A 3 × 2 grid A B C / D E F, a disabled G, an H covered by a panel, and a Back button marked as the way back.
    /// </summary>
    private static (TestHost host, FocusNavigator nav, List<string> clicks) Grid()
    {
        // The caller takes over the host and has to dispose it.
        var host = new TestHost();
        var clicks = new List<string>();
        // Filled in by the build callback, so it can be used only once Build has run that
        // callback.
        FocusNavigator nav = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
            nav = canvas.GameObject.AddComponent<FocusNavigator>();
            Button Make(string name, Vector2 at)
            {
                var obj = e.CreateObject(name, canvas.Transform);
                obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), at);
                obj.AddComponent<Image>();
                var b = obj.AddComponent<Button>();
                b.OnClick.AddListener(() => clicks.Add(name));
                return b;
            }
            string[] names = ["A", "B", "C", "D", "E", "F"];
            // The remainder picks the column and the comparison picks the row: i = 4 (E) gives x =
            // (1 - 1) * 400 = 0 and y = -50. Down from A lands on D, so a smaller y is lower on
            // the screen.
            for (var i = 0; i < 6; i++)
                Make(names[i], new Vector2((i % 3 - 1) * 400, i < 3 ? 200 : -50));
            // Sits straight below E and is made between F and Back, so a navigator that did not
            // skip disabled buttons would show G in the visited lists.
            Make("G", new Vector2(0, -300)).Interactable = false;
            Make("H", new Vector2(600, -300));
            // Has the same centre as H but measures 300 by 200 against 200 by 100, so no part of H
            // sticks out from under it.
            var cover = e.CreateObject("Cover", canvas.Transform);
            cover.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 200), new Vector2(600, -300));
            cover.AddComponent<Image>();
            Make("Back", new Vector2(-800, 450)).IsCancel = true;
        });
        // Gives the new objects one step before a test sends its first input.
        host.Step();
        return (host, nav, clicks);
    }

    /// <summary>
    /// The first key only puts the focus on A, whichever key it is, so three presses of Right end
    /// on C and not past it. Seven buttons can be reached, so the eighth Tab wraps round to A. Back
    /// comes last for Tab although it lies furthest up and left, yet Left from A finds it by
    /// position; a second Left has nowhere to go and stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "A B C D E F Back A")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Left, Key.Up }, "A B C F E B")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up, Key.Left, Key.Left }, "A D A Back Back")]
    public void Keys_move_the_focus_over_the_buttons_that_can_be_pressed(Key[] keys, string visited)
    {
        var (host, nav, _) = Grid();
        // The host comes out of a tuple, which cannot be declared with using, so this second
        // variable is what disposes it when the test ends.
        using var _h = host;
        var seen = new List<string>();
        foreach (var key in keys)
        {
            host.PressKey(key);
            seen.Add(nav.Focused!.Name);
        }
        Assert.Equal(visited, string.Join(' ', seen));
        Assert.True(nav.RingVisible);
    }

    [Fact]
    public void Shift_tab_goes_backwards_and_wraps()
    {
        var (host, nav, _) = Grid();
        using var _h = host;
        // Shift stays down through the three presses of Tab. With nothing focused yet, going
        // backwards enters at the end of the order, on Back.
        host.HoldKey(Key.LeftShift);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.Tab);
            seen.Add(nav.Focused!.Name);
        }
        Assert.Equal(["Back", "F", "E"], seen);
    }

    [Fact]
    public void Enter_presses_the_focused_button_escape_the_way_back_and_the_ring_goes_with_the_mouse()
    {
        var (host, nav, clicks) = Grid();
        using var _h = host;
        // With nothing focused, Enter only brings the focus to A and presses nothing, hence the
        // empty click list.
        host.PressKey(Key.Enter);
        Assert.Empty(clicks);
        Assert.Equal("A", nav.Focused!.Name);
        host.PressKey(Key.Right);
        host.PressKey(Key.Enter);
        // Escape presses the button marked IsCancel, although the focus was moved to B and not to
        // Back.
        host.PressKey(Key.Escape);
        Assert.Equal(["B", "Back"], clicks);

        var ring = host.Find("Canvas FocusRing")!.Transform.GetChild(0).GameObject;
        Assert.True(ring.ActiveSelf);
        var b = nav.Focused!.GetComponent<RectTransform>()!.CanvasRect;
        var r = ring.GetComponent<RectTransform>()!.CanvasRect;
        // The ring must stick out past the button on all four sides, so equal edges would fail
        // too.
        Assert.True(r.X < b.X && r.Y < b.Y && r.Max.X > b.Max.X && r.Max.Y > b.Max.Y);
        host.ClickAt(new Vector2(5, 5));
        Assert.False(nav.RingVisible);
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void The_gamepad_moves_presses_and_goes_back_and_a_held_stick_repeats()
    {
        var (host, nav, clicks) = Grid();
        using var _h = host;
        var pad = host.Engine.Input.Gamepad;
        // Steps once with the button down and once with it up. Without the second step, two taps
        // in a row would look like one long hold and move the focus only once.
        void Tap(GamepadButton button)
        {
            pad.SetButton(button, true);
            host.Step();
            pad.SetButton(button, false);
            host.Step();
        }
        Tap(GamepadButton.DPadRight);
        Assert.Equal("A", nav.Focused!.Name);
        Tap(GamepadButton.DPadRight);
        Tap(GamepadButton.South);
        Tap(GamepadButton.East);
        Assert.Equal(["B", "Back"], clicks);

        Tap(GamepadButton.DPadLeft);
        // The held stick moves at once to B, is still there after 0.3 s and has repeated to C by
        // 0.6 s. The first repeat must therefore come between those two times; the exact delay is
        // left open.
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        host.Step();
        Assert.Equal("B", nav.Focused!.Name);
        host.RunSeconds(0.3);
        Assert.Equal("B", nav.Focused!.Name);
        host.RunSeconds(0.3);
        Assert.Equal("C", nav.Focused!.Name);
    }

    [Fact]
    public void A_focused_button_that_is_hidden_hands_the_focus_on_and_the_mouse_highlights_what_it_is_over()
    {
        var (host, nav, _) = Grid();
        using var _h = host;
        host.PressKey(Key.Tab);
        var a = nav.Focused!;
        a.GameObject.SetActive(false);
        // The focus may take up to 0.2 s to move on from the hidden button; the test does not ask
        // for it in the very next step.
        host.RunSeconds(0.2);
        Assert.Equal("B", nav.Focused!.Name);

        var c = host.FindButton("C")!;
        var canvas = c.GameObject.GetComponentInParent<Canvas>()!;
        // CanvasRect is in canvas units while the mouse is set in screen units, so the centre has
        // to be converted first.
        host.Engine.Input.SetMouse(canvas.ToScreen(c.GetComponent<RectTransform>()!.CanvasRect.Center), false);
        host.Step();
        Assert.True(c.IsHovered);
        Assert.Equal(c.HighlightTint, c.Tint);
        Assert.False(host.FindButton("D")!.IsHovered);
        host.Engine.Input.SetMouse(Vector2.Zero, false);
        host.Step();
        Assert.False(c.IsHovered);
    }

    [Fact]
    public void One_escape_closes_only_the_pop_up_on_top_even_when_its_navigator_runs_first()
    {
        using var host = new TestHost();
        var clicks = new List<string>();
        host.Build(e =>
        {
            // The pop-up's canvas is made first, so its navigator steps before the one of the menu beneath.
            var top = e.CreateObject("PopUpCanvas").AddComponent<Canvas>();
            // Puts the pop-up above the menu whatever the order in which the two canvases were
            // made.
            top.SortOrder = 10;
            top.GameObject.AddComponent<FocusNavigator>();
            var cover = e.CreateObject("Cover", top.Transform);
            cover.AddComponent<RectTransform>().Stretch();
            cover.AddComponent<Image>();
            // Close is a child of the cover, so hiding the cover also takes away the button that
            // was just pressed.
            var close = e.CreateObject("Close", cover.Transform);
            close.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
            close.AddComponent<Image>();
            var closeButton = close.AddComponent<Button>();
            closeButton.IsCancel = true;
            closeButton.OnClick.AddListener(() =>
            {
                clicks.Add("close");
                // Runs while the Escape press is still being handled. The menu's navigator steps
                // afterwards and finds Back uncovered, so it must not answer the same key press,
                // or "back" would already be in the list at the first check.
                cover.SetActive(false);
            });

            var menu = e.CreateObject("MenuCanvas").AddComponent<Canvas>();
            menu.GameObject.AddComponent<FocusNavigator>();
            var back = e.CreateObject("Back", menu.Transform);
            back.AddComponent<RectTransform>().Place(new Vector2(0.2f, 0.8f), new Vector2(100, 100));
            back.AddComponent<Image>();
            var backButton = back.AddComponent<Button>();
            backButton.IsCancel = true;
            backButton.OnClick.AddListener(() => clicks.Add("back"));
        });
        host.Step();

        host.PressKey(Key.Escape);
        Assert.Equal(["close"], clicks);
        host.PressKey(Key.Escape);
        Assert.Equal(["close", "back"], clicks);
    }
}
