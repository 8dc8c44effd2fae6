/*
 * Checks that interpolated log messages keep a decimal point and comma grouping while the current
 * culture is German, by logging through a test host and searching its captured log.
 */
using System.Globalization;
using Coachline.Platform.Hosting;

namespace Coachline.Tests.Diagnostics;

public sealed class CultureTests
{
    [Fact]
    public void Log_lines_write_numbers_the_same_on_a_decimal_comma_desktop()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Proves the switch took effect, so the checks below cannot pass merely because the
            // culture stayed unchanged.
            Assert.Equal("4,5", 4.5f.ToString(CultureInfo.CurrentCulture));
            using var host = new TestHost();
            var speed = 4.5f;
            host.Engine.Log.Warning($"speed {speed} over {1234.5:N1}");
            host.Engine.Log.Info($"at {speed:0.00}");
            Assert.Contains("Warning: speed 4.5 over 1,234.5", host.Log);
            Assert.Contains("at 4.50", host.Log);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
