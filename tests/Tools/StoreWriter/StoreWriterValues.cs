using System.Globalization;

namespace Pellmont.Tools.StoreWriter;

/// <summary>The keys and values the writer stores for key number i; the durability test checks against them.</summary>
public static class StoreWriterValues
{
    /// <summary>Integer key of number <paramref name="i"/>.</summary>
    public static string IntKey(int i) => "k" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Integer value of number <paramref name="i"/>.</summary>
    public static int IntValue(int i) => unchecked(i * 7919 + 13);

    /// <summary>Text key of number <paramref name="i"/>.</summary>
    public static string TextKey(int i) => "s" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Text value of number <paramref name="i"/>.</summary>
    public static string TextValue(int i) => "value-" + i.ToString(CultureInfo.InvariantCulture) + "-" + new string('x', i % 50);
}
