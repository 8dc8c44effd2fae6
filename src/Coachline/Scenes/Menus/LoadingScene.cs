/*
 * Builds the loading scene and the loading panel. Register only gives the engine a name and the
 * Build method, which makes the managers, the canvas and the panel, then hands the panel to a
 * Loading component. BuildPanel stands apart from Build so that another scene can make the same
 * panel on its own canvas. It draws the picture from simple shapes, back to front, and gives the
 * moving parts to a LoadingIndicator.
 */
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.Storage;
using Coachline.Platform.UI;
using Coachline.Scenes.Ads;
using Coachline.Scenes.Shared;
using Coachline.State;

namespace Coachline.Scenes.Menus;

/// <summary>"Loading": the long-lived managers and the loading panel.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>
    /// The panel is built before the Loading component that refers to it, and it arrives there
    /// hidden.
    /// </summary>
    public static void Build(Engine engine)
    {
        engine.CreateObject("GameManager").AddComponent<GameManager>();
        SoundManagerBuilder.Build(engine);
        AdsManagerBuilder.Build(engine);
        SaveProblemNotice.Ensure(engine);

        var canvas = Widgets.Canvas(engine, "LoadingCanvas");
        var panel = BuildPanel(canvas.Transform);
        var loading = engine.CreateObject("Loading").AddComponent<Loading>();
        loading.LoadingPanel = panel;
        engine.CreateObject("SceneryColliders").AddComponent<World.SceneryColliderPreparation>();
    }

    /// <summary>The full-screen loading panel, hidden; the main menu shows the same one before a level.</summary>
    public static GameObject BuildPanel(Transform canvas)
    {
        var panel = UiBuild.Panel(canvas, "LoadingPanel", Color.Hex("#6ec3f4"));
        var t = panel.Transform;
        UiBuild.Box(t, "Horizon", Color.Hex("#a7e0fb"), new Vector2(0.5f, 0f), new Vector2(4000, 560));
        UiBuild.Circle(t, "Sun", Color.Hex("#ffe17a"), new Vector2(0.82f, 0.78f), 220);
        // The hills come after the sky and before the ground, so the ground covers their feet. The
        // back hill's top is at 570 and the front one's at 500.
        Hill(t, "HillBack", Color.Hex("#7fcf8e"), new Vector2(0.2f, 0f), 1300, 570);
        Hill(t, "HillFront", Color.Hex("#52b56b"), new Vector2(0.78f, 0f), 1500, 500);
        UiBuild.Box(t, "Ground", Color.Hex("#46a35e"), new Vector2(0.5f, 0f), new Vector2(4000, 400));

        var title = UiBuild.Label(t, "Title", "COACHLINE", 170, Color.White, new Vector2(0.5f, 0.72f), new Vector2(1600, 220), bold: true);
        title.Outline = true;
        UiBuild.Label(t, "Tagline", "Drive the route. Pick them up. Get them there on time.", 46, Palette.Ink,
            new Vector2(0.5f, 0.59f), new Vector2(1600, 70));

        var road = UiBuild.Box(t, "Road", Color.Hex("#3c4150"), new Vector2(0.5f, 0f), new Vector2(1100, 70), new Vector2(0, 300), cornerRadius: 35);
        // Nine dashes 120 apart, from -480 to 480. Each is 60 wide, so the outer ones end at 510,
        // inside the road's half width of 550.
        for (var i = 0; i < 9; i++)
            UiBuild.Box(road.Transform, "Dash", Color.Hex("#f5f1e6"), new Vector2(0.5f, 0.5f), new Vector2(60, 8), new Vector2(-480 + i * 120, 0), 4);

        // Added to the panel's own object, so it belongs to the panel and is hidden along with it.
        var indicator = t.GameObject.AddComponent<LoadingIndicator>();
        indicator.Coach = CoachIcon(road.Transform, out var wheels);
        // These are the spokes and not the wheel circles: a plain disc looks the same at any
        // angle, while a spoke shows the turning.
        indicator.Wheels = wheels;
        indicator.Caption = UiBuild.Label(t, "Caption", "Loading", 52, Color.White, new Vector2(0.5f, 0f), new Vector2(600, 80),
            new Vector2(0, 230), bold: true);
        indicator.Caption.Outline = true;
        // Breathes about its middle.
        indicator.Caption.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ActionManager.Attach(indicator.Caption.GameObject, TweenActionType.SCALE);
        // Hidden last, once the indicator has its coach, wheels and caption; whoever shows the
        // panel has to activate it.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes a box twice the wanted height, centred on its anchor at the bottom edge, so the lower
    /// half falls below the screen. The corner radius equals the height, which rounds the upper
    /// half into a hill. A width of 1300 and a height of 570 give a box 1140 tall with a flat top
    /// of 1300 - 1140 = 160.
    /// </summary>
    private static void Hill(Transform parent, string name, Color color, Vector2 anchor, float width, float height)
    {
        var hill = UiBuild.Box(parent, name, color, anchor, new Vector2(width, height * 2), cornerRadius: height);
        hill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Returns the coach as one group, so moving the group moves all its parts, and gives the
    /// spokes back separately so they can be turned.
    /// </summary>
    private static RectTransform CoachIcon(Transform road, out RectTransform[] spokes)
    {
        var coach = UiBuild.Group(road, "CoachIcon");
        coach.Place(new Vector2(0.5f, 0.55f), new Vector2(260, 110), Vector2.Zero);
        // The pivot at the bottom middle stands the coach on a point 55% of the way up the road
        // strip.
        coach.Pivot = new Vector2(0.5f, 0f);
        var c = coach.Transform;
        UiBuild.Box(c, "Body", Palette.Sun, new Vector2(0.5f, 0f), new Vector2(260, 92), new Vector2(0, 16), 18).RectTransform.Pivot = new Vector2(0.5f, 0f);
        UiBuild.Box(c, "Stripe", Color.Hex("#e8553d"), new Vector2(0.5f, 0f), new Vector2(260, 14), new Vector2(0, 34)).RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Windows start 38 apart and are 34 wide, which leaves a pillar of 4 between them.
        for (var i = 0; i < 4; i++)
            UiBuild.Box(c, "Window", Color.Hex("#2a4d7a"), new Vector2(0f, 0f), new Vector2(34, 30), new Vector2(20 + i * 38, 62), 6);
        UiBuild.Box(c, "Windscreen", Color.Hex("#2a4d7a"), new Vector2(1f, 0f), new Vector2(24, 40), new Vector2(-30, 52), 6);
        UiBuild.Box(c, "Door", Color.Hex("#c99a1e"), new Vector2(1f, 0f), new Vector2(26, 60), new Vector2(-64, 40), 4);
        var list = new List<RectTransform>();
        // Wheel positions from the coach's left edge. The windscreen is on the right, so the rear
        // wheel comes first, in the returned array too.
        foreach (var x in new[] { 58f, 200f })
        {
            var wheel = UiBuild.Circle(c, "Wheel", Color.Hex("#22252d"), new Vector2(0f, 0f), 50, new Vector2(x, -6));
            UiBuild.Circle(wheel.Transform, "Hub", Color.Hex("#c8ccd4"), new Vector2(0.5f, 0.5f), 20);
            list.Add(UiBuild.Box(wheel.Transform, "Spoke", Color.Hex("#8a8f99"), new Vector2(0.5f, 0.5f), new Vector2(36, 6)).RectTransform);
        }
        spokes = [.. list];
        return coach;
    }
}
