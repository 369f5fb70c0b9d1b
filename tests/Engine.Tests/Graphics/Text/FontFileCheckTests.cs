/*
 * Runs the font file check over the fonts in the output folder, where null means no problem, and
 * over damaged data, where the text must name the reason.
 */
using Pellmont.Engine.Graphics.Text;

namespace Pellmont.Engine.Tests.Graphics.Text;

public class FontFileCheckTests
{
    private static byte[] Shipped(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", name));

    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so sorting keeps the list of test cases stable between
        // machines.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "fonts")).Order())
            if (f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".otf", StringComparison.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedFonts_Pass(string name) => Assert.Null(FontFileCheck.Problem(Shipped(name)));

    [Fact]
    public void DamagedFiles_AreRejectedWithAReason()
    {
        Assert.Contains("too short", FontFileCheck.Problem("garbage\n"u8));
        Assert.Contains("not a TrueType", FontFileCheck.Problem(new byte[64]));
        var real = Shipped("Comfortaa-Regular.ttf");
        // A cut copy of a real font keeps a valid signature, so these two cases get past the "not
        // a TrueType" check and reach the later checks on the file's contents.
        Assert.Contains("past the end", FontFileCheck.Problem(real.AsSpan(0, 40)));
        Assert.Contains("truncated", FontFileCheck.Problem(real.AsSpan(0, real.Length / 2)));
    }
}
