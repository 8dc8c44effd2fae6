using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;
using Coachline.Scenes;
using Coachline.Scenes.Tools;

namespace Coachline.Tests.Play;

public sealed class KeyDriverTests
{
    /// <summary>The driver at the keys plays a level through with on/off keys alone, tapping as well as holding.</summary>
    [Theory]
    [InlineData(LevelMode.Green, 1, 1)]
    [InlineData(LevelMode.City, 3, 1)]
    // Out of a junction's tight turn onto a narrow bridge: on the wheel's own lag the coach once slid wide into its parapet.
    [InlineData(LevelMode.Green, 11, 1)]
    [InlineData(LevelMode.Green, 5, 2)]
    public void The_driver_at_the_keys_completes_a_level_in_time_with_the_keys_alone(LevelMode mode, int level, int coach)
    {
        string? line = null;
        var won = false;
        using var host = new TestHost(e =>
        {
            GameScenes.Register(e);
            AutoplayScene.Register(e, mode, level, coach, DriverKind.Keys, (l, w) => (line, won) = (l, w));
        });
        host.LoadScene(AutoplayScene.Name);
        var presses = new Dictionary<Key, int> { [Key.Left] = 0, [Key.Right] = 0, [Key.Up] = 0, [Key.Down] = 0 };
        var shortest = double.MaxValue;
        var downAt = new Dictionary<Key, double>();
        Assert.True(host.RunUntil(() =>
        {
            foreach (var key in presses.Keys)
            {
                var down = host.Engine.Input.GetKey(key);
                if (down && !downAt.ContainsKey(key))
                {
                    downAt[key] = host.Engine.Time.Time;
                    presses[key]++;
                }
                // The level's end lets go of whatever is held, however briefly.
                else if (!down && downAt.Remove(key, out var since) && key is Key.Left or Key.Right && line is null)
                    shortest = Math.Min(shortest, host.Engine.Time.Time - since);
            }
            return line is not null;
        }, 600), "no result");
        Assert.True(won, line);
        var share = double.Parse(System.Text.RegularExpressions.Regex.Match(line!, @"\((\d+) %\)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(share <= LevelVerifier.MostShareByKeys * 100, line);
        // Both pedals; a route that only turns one way may never need the other steering key.
        Assert.All(presses.Where(p => p.Key is Key.Up or Key.Down), p => Assert.True(p.Value > 0, $"{p.Key} never pressed"));
        // Corrections are taps: many presses, none shorter than a finger's.
        Assert.True(presses[Key.Left] + presses[Key.Right] > 10, "steered in a few long holds");
        Assert.True(shortest >= KeyDriver.ShortestPress - 0.021, $"a {shortest:0.00} s press");
    }
}
