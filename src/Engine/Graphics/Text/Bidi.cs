using System.Text;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// The Unicode bidirectional algorithm (UAX #9) for one line of text without explicit embedding controls:
/// paragraph level (P2, P3), weak types (W1-W7), paired brackets (N0), neutrals (N1, N2), implicit levels
/// (I1, I2), trailing white space (L1) and the visual order of the level runs (L2). Embedding and isolate
/// controls (LRE ... PDI) are treated as boundary neutrals and dropped (X9); the game's texts do not use them.
/// A line is resolved on its own with its paragraph's base level, which is what the layout passes in.
/// Not thread-safe: one instance per caller (its buffers are reused, so resolving allocates nothing once warm).
/// </summary>
public sealed class Bidi
{
    private BidiClass[] _types = new BidiClass[64];
    private BidiClass[] _original = new BidiClass[64];
    private byte[] _levels = new byte[64];
    private int[] _index = new int[64];
    private readonly List<(int open, int close)> _pairs = new();
    private readonly Stack<(int closeCp, int pos)> _openers = new();
    private static Dictionary<int, int>? s_openToClose;
    private static Dictionary<int, int>? s_closeToOpen;

    /// <summary>Class of one code point.</summary>
    public static BidiClass ClassOf(int codePoint)
    {
        var starts = BidiClassTable.Starts;
        int i = Array.BinarySearch(starts, codePoint);
        if (i < 0) i = ~i - 1;
        return (BidiClass)BidiClassTable.Classes[Math.Max(i, 0)];
    }

    /// <summary>
    /// P2/P3: level of a paragraph from its first strong letter; <paramref name="fallback"/> when it has none.
    /// Inline sprite tags ("&lt;sprite=N&gt;") count as objects, not letters.
    /// </summary>
    public static int ParagraphLevel(ReadOnlySpan<char> text, int fallback = 0)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text[i..].StartsWith("<sprite=", StringComparison.Ordinal))
            {
                int close = text[i..].IndexOf('>');
                if (close > 0) { i += close; continue; }
            }
            int cp = CodePointAt(text, i, out int units);
            var c = ClassOf(cp);
            if (c == BidiClass.L) return 0;
            if (c is BidiClass.R or BidiClass.AL) return 1;
            i += units - 1;
        }
        return fallback;
    }

    /// <summary>
    /// Base level for a direction setting: 0 or 1, from the text itself when <see cref="TextDirection.Auto"/>.
    /// A right-to-left paragraph without any letter (a number, a price, a time: "+30", "1/3") runs left to
    /// right, as such labels read in Arabic interfaces.
    /// </summary>
    public static int BaseLevel(ReadOnlySpan<char> text, TextDirection direction) => direction switch
    {
        TextDirection.LeftToRight => 0,
        TextDirection.RightToLeft => ParagraphLevel(text, -1) == -1 ? 0 : 1,
        _ => ParagraphLevel(text),
    };

    /// <summary>True when the text holds a right-to-left letter or an Arabic number (so it needs reordering).</summary>
    public static bool NeedsReordering(ReadOnlySpan<char> text, int baseLevel)
    {
        if (baseLevel != 0) return true;
        foreach (var ch in text)
        {
            if (ch < 0x0590) continue;
            if (char.IsSurrogate(ch)) return true;
            var c = ClassOf(ch);
            if (c is BidiClass.R or BidiClass.AL or BidiClass.AN) return true;
        }
        return false;
    }

    /// <summary>Embedding level of every UTF-16 unit of <paramref name="text"/> (valid until the next call).</summary>
    public ReadOnlySpan<byte> ResolveLevels(ReadOnlySpan<char> text, int baseLevel)
    {
        int n = text.Length;
        Ensure(n);
        baseLevel &= 1;
        for (int i = 0; i < n; i++)
        {
            int cp = CodePointAt(text, i, out int units);
            var c = ClassOf(cp);
            if (c is >= BidiClass.LRE) c = BidiClass.BN;
            for (int k = 0; k < units; k++) _original[i + k] = c;
            i += units - 1;
        }
        // X9: boundary neutrals leave the sequence; the rules see only the rest, through _index.
        int m = 0;
        for (int i = 0; i < n; i++)
            if (_original[i] != BidiClass.BN) { _index[m] = i; _types[m++] = _original[i]; }

        var e = baseLevel == 0 ? BidiClass.L : BidiClass.R;
        var sos = e;
        var types = _types.AsSpan(0, m);

        // W1: a non-spacing mark takes the type of what precedes it.
        for (int i = 0; i < m; i++)
            if (types[i] == BidiClass.NSM) types[i] = i == 0 ? sos : types[i - 1];
        // W2: European numbers after Arabic letters are Arabic numbers.  W3: AL becomes R.
        var lastStrong = sos;
        for (int i = 0; i < m; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (int i = 0; i < m; i++)
            if (types[i] == BidiClass.AL) types[i] = BidiClass.R;
        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i + 1 < m; i++)
        {
            var t = types[i];
            if (t == BidiClass.ES && types[i - 1] == BidiClass.EN && types[i + 1] == BidiClass.EN) types[i] = BidiClass.EN;
            else if (t == BidiClass.CS && types[i - 1] == types[i + 1] && types[i - 1] is BidiClass.EN or BidiClass.AN) types[i] = types[i - 1];
        }
        // W5: terminators next to European numbers are numbers.
        for (int i = 0; i < m; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            int j = i;
            while (j < m && types[j] == BidiClass.ET) j++;
            bool number = (i > 0 && types[i - 1] == BidiClass.EN) || (j < m && types[j] == BidiClass.EN);
            if (number) for (int k = i; k < j; k++) types[k] = BidiClass.EN;
            i = j - 1;
        }
        // W6: other separators and terminators are neutral.
        for (int i = 0; i < m; i++)
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;
        // W7: European numbers after left-to-right letters are left to right.
        lastStrong = sos;
        for (int i = 0; i < m; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }

        ResolveBrackets(text, types, e, sos);

        // N1, N2: neutrals between strong types of one direction take it, the rest the embedding direction.
        for (int i = 0; i < m; i++)
        {
            if (!IsNeutral(types[i])) continue;
            int j = i;
            while (j < m && IsNeutral(types[j])) j++;
            var before = i == 0 ? sos : StrongOf(types[i - 1]);
            var after = j == m ? sos : StrongOf(types[j]);
            var fill = before == after ? before : e;
            for (int k = i; k < j; k++) types[k] = fill;
            i = j - 1;
        }

        // I1, I2.
        var levels = _levels.AsSpan(0, n);
        levels.Fill((byte)baseLevel);
        for (int i = 0; i < m; i++)
        {
            var t = types[i];
            int level = baseLevel;
            if (baseLevel == 0)
            {
                if (t == BidiClass.R) level = 1;
                else if (t is BidiClass.AN or BidiClass.EN) level = 2;
            }
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN) level = 2;
            levels[_index[i]] = (byte)level;
        }
        // Boundary neutrals take the level of what precedes them.
        for (int i = 0; i < n; i++)
            if (_original[i] == BidiClass.BN) levels[i] = i == 0 ? (byte)baseLevel : levels[i - 1];
        // L1: segment and paragraph separators, and white space before them or at the line's end, go to the base level.
        bool trailing = true;
        for (int i = n - 1; i >= 0; i--)
        {
            var o = _original[i];
            if (o is BidiClass.S or BidiClass.B) { levels[i] = (byte)baseLevel; trailing = true; }
            else if (trailing && o is BidiClass.WS or BidiClass.BN) levels[i] = (byte)baseLevel;
            else trailing = false;
        }
        return levels;
    }

    /// <summary>
    /// The level runs of a line in visual order (left to right on screen), written to <paramref name="into"/>.
    /// </summary>
    public void VisualRuns(ReadOnlySpan<char> text, int baseLevel, List<BidiRun> into)
    {
        into.Clear();
        if (text.Length == 0) return;
        var levels = ResolveLevels(text, baseLevel);
        int start = 0;
        byte max = 0, minOdd = byte.MaxValue;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && levels[i] == levels[start]) continue;
            byte level = levels[start];
            into.Add(new BidiRun(start, i - start, level));
            if (level > max) max = level;
            if ((level & 1) == 1 && level < minOdd) minOdd = level;
            start = i;
        }
        // L2: from the highest level down to the lowest odd one, reverse every sequence of runs at that level or above.
        if (minOdd == byte.MaxValue) return;
        for (int level = max; level >= minOdd; level--)
        {
            for (int i = 0; i < into.Count; i++)
            {
                if (into[i].Level < level) continue;
                int j = i;
                while (j < into.Count && into[j].Level >= level) j++;
                into.Reverse(i, j - i);
                i = j;
            }
        }
    }

    /// <summary>N0: a pair of brackets takes the direction of the strong text inside it (or of its context).</summary>
    private void ResolveBrackets(ReadOnlySpan<char> text, Span<BidiClass> types, BidiClass e, BidiClass sos)
    {
        var opens = s_openToClose ??= BuildBrackets(false);
        var closes = s_closeToOpen ??= BuildBrackets(true);
        _pairs.Clear();
        _openers.Clear();
        int m = types.Length;
        for (int i = 0; i < m; i++)
        {
            if (types[i] != BidiClass.ON) continue;
            // The angle brackets U+2329 and U+232A pair with their canonical equivalents U+3008 and U+3009.
            int cp = text[_index[i]] switch { '\u2329' => 0x3008, '\u232A' => 0x3009, var c => c };
            if (opens.TryGetValue(cp, out int close))
            {
                if (_openers.Count == 63) break; // BD16: stop at the stack's limit
                _openers.Push((close, i));
            }
            else if (closes.ContainsKey(cp))
            {
                // Find the nearest opener that this closes; openers above it are abandoned.
                int found = -1;
                foreach (var (closeCp, pos) in _openers)
                    if (closeCp == cp) { found = pos; break; }
                if (found < 0) continue;
                while (_openers.Pop().pos != found) { }
                _pairs.Add((found, i));
            }
        }
        if (_pairs.Count == 0) return;
        _pairs.Sort((a, b) => a.open.CompareTo(b.open));
        foreach (var (open, close) in _pairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                var s = StrongOf(types[k]);
                if (s == BidiClass.ON) continue;
                if (s == e) { sameInside = true; break; }
                oppositeInside = true;
            }
            BidiClass? set = null;
            if (sameInside) set = e;
            else if (oppositeInside)
            {
                var context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var s = StrongOf(types[k]);
                    if (s != BidiClass.ON) { context = s; break; }
                }
                set = context != e ? context : e;
            }
            if (set is not { } dir) continue;
            types[open] = dir;
            types[close] = dir;
            // Marks that followed a bracket (W1 made them ON) follow it.
            for (int k = open + 1; k < m && _original[_index[k]] == BidiClass.NSM; k++) types[k] = dir;
            for (int k = close + 1; k < m && _original[_index[k]] == BidiClass.NSM; k++) types[k] = dir;
        }
    }

    private static Dictionary<int, int> BuildBrackets(bool byClose)
    {
        var d = new Dictionary<int, int>();
        foreach (var (open, close) in BidiClassTable.Brackets)
        {
            if (byClose) d[close] = open;
            else d[open] = close;
        }
        return d;
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    /// <summary>L, R (numbers count as R) or ON for anything else.</summary>
    private static BidiClass StrongOf(BidiClass t) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private void Ensure(int n)
    {
        if (_types.Length >= n) return;
        int size = Math.Max(n, _types.Length * 2);
        _types = new BidiClass[size];
        _original = new BidiClass[size];
        _levels = new byte[size];
        _index = new int[size];
    }

    /// <summary>The code point at <paramref name="i"/> and how many UTF-16 units it takes (a lone surrogate counts as itself).</summary>
    public static int CodePointAt(ReadOnlySpan<char> text, int i, out int units)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        units = 1;
        return c;
    }

    /// <summary>The text's code units in visual order (for tests and diagnostics; marks stay after their letters' mirror).</summary>
    public string Reorder(string text, int baseLevel)
    {
        var runs = new List<BidiRun>();
        VisualRuns(text, baseLevel, runs);
        var sb = new StringBuilder(text.Length);
        foreach (var r in runs)
        {
            if (!r.RightToLeft) { sb.Append(text, r.Start, r.Length); continue; }
            for (int i = r.Start + r.Length - 1; i >= r.Start; i--) sb.Append(text[i]);
        }
        return sb.ToString();
    }
}
