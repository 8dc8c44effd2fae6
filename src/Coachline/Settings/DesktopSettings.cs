using System.Globalization;
using Coachline.AudioUi;
using Coachline.Controls;
using Coachline.Platform;
using Coachline.Platform.Audio;
using Coachline.Platform.Input;
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Settings;

/// <summary>
/// Everything a player sets, in one list: the game's own sound switch and control style (kept where the game keeps
/// them), volumes, the window, the picture, the driving display, the keyboard's steering and the controls. One
/// per engine, read from the store at start; every change is applied at once and flushed to disk at once, so it
/// survives a crash.
/// </summary>
public sealed class DesktopSettings
{
    public const string Prefix = "Settings.";
    public const string ControlsPrefix = Prefix + "Controls.";
    public const string WindowXKey = Prefix + "WindowX";
    public const string WindowYKey = Prefix + "WindowY";
    public const string WindowWidthKey = Prefix + "WindowWidth";
    public const string WindowHeightKey = Prefix + "WindowHeight";

    private static readonly int[] Volumes = [0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    /// <summary>
    /// The order here is the order of stepping, so 0, shown as "None", comes after 144 as the top
    /// step.
    /// </summary>
    private static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    private static readonly int[] RenderScales = [50, 60, 70, 80, 90, 100];
    private static readonly int[] SteerRates = [25, 50, 75, 100, 125, 150, 200, 250, 300];

    private readonly Engine engine;
    /// <summary>
    /// While true, Save and SaveControls return at once, so bulk changes do not write and flush the
    /// store one by one.
    /// </summary>
    private bool loading;

    private DesktopSettings(Engine engine)
    {
        this.engine = engine;
        var audio = engine.Audio;
        var screen = engine.Screen;
        var controls = DrivingControls.Of(engine);
        Sound = new SharedSetting(GameUtils.SOUND_VOLUME, "Sound", true, "On", "Off",
            () => engine.Preferences.GetInt(GameUtils.SOUND_VOLUME, 1) == 1, on => WriteSound(engine, on));
        ControlStyle = new SharedSetting(GameUtils.PLAYER_CONTROL, "On-screen controls", true, "Arrows", "Steering wheel",
            () => engine.Preferences.GetInt(GameUtils.PLAYER_CONTROL, 1) == 1, touch => WriteControlStyle(engine, touch));
        // With the sound off the master volume says so, and turning it up turns the sound back on.
        MasterVolume = new NumberSetting(Prefix + "MasterVolume", "Master volume", Volumes, 100, v => Sound.Value ? Percent(v) : "Sound off",
            v => audio.MasterVolume = v / 100f);
        MasterVolume.Changed += _ =>
        {
            if (!loading)
                Sound.Set(true);
        };
        MusicVolume = new NumberSetting(Prefix + "MusicVolume", "Music volume", Volumes, 100, Percent,
            v => audio.SetChannelVolume(AudioChannel.Music, v / 100f));
        EffectsVolume = new NumberSetting(Prefix + "EffectsVolume", "Effects volume", Volumes, 100, Percent,
            v => audio.SetChannelVolume(AudioChannel.Effects, v / 100f));
        WindowMode = new ChoiceSetting<WindowMode>(Prefix + "WindowMode", "Window", Platform.WindowMode.Windowed, ModeName, m => screen.Mode = m);
        RenderScale = new NumberSetting(Prefix + "RenderScale", "Render scale", RenderScales, 100, Percent, v => screen.RenderScale = v / 100f);
        Graphics = new ChoiceSetting<GraphicsPreset>(Prefix + "Graphics", "Graphics", GraphicsPreset.High, p => p.ToString(),
            p => ApplyPreset(GraphicsQuality.Of(engine), p));
        FrameRateCap = new NumberSetting(Prefix + "FrameRateCap", "Frame-rate cap", FrameCaps, 60,
            v => v == 0 ? "None" : v.ToString(CultureInfo.InvariantCulture) + " fps", v => screen.FrameRateCap = v);
        Units = new ChoiceSetting<SpeedUnits>(Prefix + "Units", "Speed in", SpeedUnits.Kmh, u => u == SpeedUnits.Kmh ? "km/h" : "mph", _ => { });
        Map = new ChoiceSetting<MapOrientation>(Prefix + "Map", "Map", MapOrientation.HeadingUp,
            m => m == MapOrientation.NorthUp ? "North up" : "Heading up", _ => { });
        Mirrors = new ToggleSetting(Prefix + "Mirrors", "Mirrors", true, _ => { });
        Subtitles = new ToggleSetting(Prefix + "Subtitles", "Subtitles", true, v => AudioUi.Subtitles.Of(engine).Enabled = v);
        HelpLine = new ToggleSetting(Prefix + "HelpLine", "Line of keys", true, _ => { });
        AutoHeadlights = new ToggleSetting(Prefix + "AutoHeadlights", "Headlights by themselves", true, _ => { });
        SteerSensitivity = new NumberSetting(Prefix + "SteerSensitivity", "Steering keys speed", SteerRates,
            (int)(DrivingControls.DefaultKeyboardSteerSensitivity * 100), Percent,
            v => controls.KeyboardSteerSensitivity = v / 100f);
        SelfCentring = new NumberSetting(Prefix + "SelfCentring", "Self-centring speed", SteerRates, 100, Percent,
            v => controls.KeyboardSelfCentring = v / 100f);
        Traffic = new ChoiceSetting<TrafficDensity>(Prefix + "Traffic", "Traffic", TrafficDensity.Normal, d => d.ToString(), _ => { });
        All = [Sound, MasterVolume, ControlStyle, MusicVolume, EffectsVolume, WindowMode, RenderScale, Graphics, FrameRateCap,
            Units, Map, Mirrors, Subtitles, HelpLine, AutoHeadlights, SteerSensitivity, SelfCentring, Traffic];
        Bindings = PlayActions.Define(engine);
        foreach (var setting in All)
            setting.Changed += Save;
        Bindings.Changed += SaveControls;
    }

    /// <summary>The engine's settings, read from the store and applied the first time they are asked for.</summary>
    public static DesktopSettings Of(Engine engine) => engine.Service(e =>
    {
        var settings = new DesktopSettings(e);
        settings.Load();
        return settings;
    });

    /// <summary>Reads and applies the settings and keeps the window's placement and mode stored, for the whole run.</summary>
    public static DesktopSettings Start(Engine engine)
    {
        var settings = Of(engine);
        // Each call creates another keeper, so this belongs once at start-up. The keeper is marked
        // to outlive scene changes, as it has to watch the window for the whole run.
        var keeper = engine.CreateObject(nameof(WindowKeeper));
        keeper.AddComponent<WindowKeeper>();
        engine.DontDestroyOnLoad(keeper);
        return settings;
    }

    /// <summary>The game's sound switch, kept by the sound manager.</summary>
    public SharedSetting Sound { get; }

    /// <summary>The game's control style (touch-button arrows or the steering wheel), kept by the game manager.</summary>
    public SharedSetting ControlStyle { get; }

    public NumberSetting MasterVolume { get; }
    public NumberSetting MusicVolume { get; }
    public NumberSetting EffectsVolume { get; }
    public ChoiceSetting<WindowMode> WindowMode { get; }
    public NumberSetting RenderScale { get; }
    public ChoiceSetting<GraphicsPreset> Graphics { get; }
    public NumberSetting FrameRateCap { get; }
    public ChoiceSetting<SpeedUnits> Units { get; }
    public ChoiceSetting<MapOrientation> Map { get; }
    public ToggleSetting Mirrors { get; }
    public ToggleSetting Subtitles { get; }
    public ToggleSetting HelpLine { get; }

    /// <summary>The headlights come on with the engine at night and in the rain.</summary>
    public ToggleSetting AutoHeadlights { get; }
    public NumberSetting SteerSensitivity { get; }
    public NumberSetting SelfCentring { get; }

    /// <summary>How busy the roads are; read when a level is laid out, so a change shows from the next level on.</summary>
    public ChoiceSetting<TrafficDensity> Traffic { get; }

    /// <summary>In the order the settings screen lists them.</summary>
    public IReadOnlyList<Setting> All { get; }

    public InputBindings Bindings { get; }

    /// <summary>The windowed placement remembered from the last run, if a sane one was stored.</summary>
    public WindowPlacement? WindowPlacement { get; private set; }

    /// <summary>Every setting and every control back to its default, applied and saved.</summary>
    public void ResetToDefaults()
    {
        // Each Reset that changes a value raises Changed; muting the handlers leaves one flush at
        // the end instead of one per setting.
        loading = true;
        try
        {
            foreach (var setting in All)
                setting.Reset();
            Bindings.ResetToDefaults();
        }
        finally
        {
            loading = false;
        }
        var store = engine.Preferences;
        // Deleting the keys, rather than writing the defaults, makes the next start find nothing
        // stored and use whatever the defaults are then. The window placement keys are not in
        // these lists and stay.
        foreach (var setting in All)
            store.DeleteKey(setting.Key);
        foreach (var binding in Bindings.Actions)
            store.DeleteKey(ControlsPrefix + binding.Action);
        store.Save();
        engine.Log.Info("Settings reset to their defaults.");
    }

    /// <summary>Remembers the window's windowed placement; flushed, since the window may close by a crash next.</summary>
    public void RememberPlacement(WindowPlacement placement)
    {
        // Called with an unchanged placement, this returns before touching the disk.
        if (!placement.IsSane || placement == WindowPlacement)
            return;
        WindowPlacement = placement;
        var store = engine.Preferences;
        store.SetInt(WindowXKey, placement.X);
        store.SetInt(WindowYKey, placement.Y);
        store.SetInt(WindowWidthKey, placement.Width);
        store.SetInt(WindowHeightKey, placement.Height);
        store.Save();
    }

    private void Load()
    {
        var store = engine.Preferences;
        foreach (var setting in All)
        {
            setting.Load(store, engine.Log);
            // Applied even when nothing was stored, so the engine starts from the defaults listed
            // here and not from its own.
            setting.Apply();
        }
        // Only actions with a stored key enter the dictionary; SaveControls stores none for an
        // action at its default.
        var stored = new Dictionary<string, string>();
        foreach (var binding in Bindings.Actions)
            if (store.HasKey(ControlsPrefix + binding.Action))
                stored[binding.Action] = store.GetString(ControlsPrefix + binding.Action);
        // Restoring may raise the bindings' Changed event, which would write back what was just
        // read. The finally block makes sure saving works again even if restoring throws.
        loading = true;
        try
        {
            Bindings.RestoreAll(stored, engine.Log.Warning);
        }
        finally
        {
            loading = false;
        }
        // RememberPlacement writes the four numbers together, so the width key stands for all of
        // them.
        if (store.HasKey(WindowWidthKey))
        {
            var placement = new WindowPlacement(store.GetInt(WindowXKey), store.GetInt(WindowYKey), store.GetInt(WindowWidthKey), store.GetInt(WindowHeightKey));
            if (placement.IsSane)
            {
                // Set directly rather than through RememberPlacement, which would save the same
                // numbers again.
                WindowPlacement = placement;
                engine.Screen.RequestedPlacement = placement;
            }
            else
                engine.Log.Warning($"The stored window placement {placement} is not usable; the window opens at its default place.");
        }
    }

    private void Save(Setting setting)
    {
        if (loading)
            return;
        // Only the changed setting is written, then the store is flushed at once.
        setting.Write(engine.Preferences);
        engine.Preferences.Save();
    }

    private void SaveControls()
    {
        if (loading)
            return;
        var store = engine.Preferences;
        // The event does not say which action changed, so all of them are written again. An action
        // back at its default loses its key, so a key in the store marks a control the player has
        // changed.
        foreach (var binding in Bindings.Actions)
        {
            if (binding.IsDefault)
                store.DeleteKey(ControlsPrefix + binding.Action);
            else
                store.SetString(ControlsPrefix + binding.Action, InputBindings.Format(binding));
        }
        store.Save();
    }

    /// <summary>High is the picture the game was made with; the others trade shadows, distance and particles for speed.</summary>
    public static void ApplyPreset(GraphicsQuality quality, GraphicsPreset preset)
    {
        (quality.MaxShadows, quality.ShadowMapSize, quality.ViewDistance, quality.ParticleShare) = preset switch
        {
            GraphicsPreset.Low => (LightShadows.None, 1024, 260f, 0.3f),
            GraphicsPreset.Medium => (LightShadows.Hard, 1024, 420f, 0.6f),
            _ => (LightShadows.Soft, GraphicsQuality.DefaultShadowMapSize, float.PositiveInfinity, 1f),
        };
    }

    private static void WriteSound(Engine engine, bool on)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.UpdateSoundStatus(on ? 1 : 0);
            return;
        }
        // No sound manager yet (a tool scene): stored, and the manager applies it when it starts.
        engine.Preferences.SetInt(GameUtils.SOUND_VOLUME, on ? 1 : 0);
        engine.Preferences.Save();
    }

    private static void WriteControlStyle(Engine engine, bool touch)
    {
        DrivingControls.Of(engine).MobileControlMode = touch ? MobileControlMode.TouchButtons : MobileControlMode.SteeringWheel;
        if (GameManager.Instance is { } game)
        {
            game.UpdatePlayerControls(touch ? 1 : 0);
            return;
        }
        engine.Preferences.SetInt(GameUtils.PLAYER_CONTROL, touch ? 1 : 0);
        engine.Preferences.Save();
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the system's language.
    /// </summary>
    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";

    private static string ModeName(WindowMode m) => m switch
    {
        Platform.WindowMode.Borderless => "Borderless",
        Platform.WindowMode.Fullscreen => "Full screen",
        _ => "Windowed",
    };
}
