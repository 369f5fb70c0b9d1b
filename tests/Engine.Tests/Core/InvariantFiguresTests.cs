using System.Globalization;
using Pellmont.Engine.Audio;
using Pellmont.Engine.Graphics;

namespace Pellmont.Engine.Tests.Core;

/// <summary>Console and log lines read the same under every desktop language; the process culture is left alone.</summary>
public sealed class InvariantFiguresTests
{
    [Theory]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void LogLinesAndDiagnostics_FormatFiguresInvariantly_UnderTheDesktopCulture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            double ms = 1.21;
            int frames = -3;
            // The culture really does write these figures differently (a decimal comma or the Arabic separator).
            Assert.NotEqual("1.21", $"{ms:0.00}");

            using var capture = Log.Capture();
            Log.Info($"frame work {ms:0.00} ms, {frames} frames behind, {ms * 1000} us");
            Log.Warn($"took {TimeSpan.FromMilliseconds(1500).TotalSeconds:0.0} s");
            Log.Error($"ratio {0.5f}");
            Assert.Equal(
                ["[info] frame work 1.21 ms, -3 frames behind, 1210 us", "[warn] took 1.5 s", "[error] ratio 0.5"],
                capture.Lines);

            Assert.Equal("(x:1.5, y:-2.25, w:10, h:0.125)", new Rect(1.5f, -2.25f, 10f, 0.125f).ToString());
            Assert.Equal("beep (0.5 s, 1 ch, 22050 Hz)", new AudioClip("beep", 22050, 1, new float[11025]).ToString());
            Assert.Equal(culture, CultureInfo.CurrentCulture.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
