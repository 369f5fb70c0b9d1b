using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pellmont.Game.Services;

/// <summary>
/// The text of a diagnostic line written as an interpolated string (<c>MyDebug.Log($"angle {a}")</c>): it is put
/// together (invariant culture) only while <see cref="MyDebug.allowDebug"/> is set, so a line in a per-frame path
/// costs nothing, no string and no boxing, while the switch is off.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugText
{
    private DefaultInterpolatedStringHandler inner;
    private readonly bool wanted;

    public DebugText(int literalLength, int formattedCount, out bool shouldAppend)
    {
        wanted = shouldAppend = MyDebug.allowDebug;
        inner = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    /// <summary>The line, or null when the switch was off as it was written.</summary>
    internal string? Take() => wanted ? inner.ToStringAndClear() : null;
}
