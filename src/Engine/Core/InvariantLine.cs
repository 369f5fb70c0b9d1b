using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pellmont.Engine;

/// <summary>
/// Builds an interpolated log line with the invariant culture, so figures read "1.21 ms" whatever the desktop's
/// language ("1٫21 ms" under Arabic). <see cref="Log"/> takes it in place of a string, so <c>Log.Info($"...")</c>
/// is invariant at every call without the caller spelling it out. The process culture stays as it is (old saves
/// are read in it).
/// </summary>
[InterpolatedStringHandler]
public ref struct InvariantLine
{
    private DefaultInterpolatedStringHandler _inner;

    public InvariantLine(int literalLength, int formattedCount)
    {
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);
    }

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);

    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);

    /// <summary>The finished line; the handler is spent.</summary>
    public string ToStringAndClear() => _inner.ToStringAndClear();
}
