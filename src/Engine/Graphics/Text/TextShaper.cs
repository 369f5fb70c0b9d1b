using System.Text;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// Turns one line of text into positioned glyphs: inline sprite tags become object slots, the bidirectional
/// algorithm orders the level runs, each run is split where the face (first of the chain that has the
/// character) or the script changes, and every piece is shaped by HarfBuzz in its direction, so Arabic joins
/// and Devanagari forms its conjuncts and vowel signs. Results are in em. One shaper per thread.
/// </summary>
public sealed class TextShaper : IDisposable
{
    /// <summary>Stands for an inline sprite while shaping (the object replacement character: a neutral).</summary>
    public const char SpriteChar = '\uFFFC';

    private readonly Bidi _bidi = new();
    private readonly Buffer _buffer = new();
    private readonly List<BidiRun> _runs = new();
    private readonly List<ShapedGlyph> _glyphs = new();
    private readonly List<InlineSpritePlace> _sprites = new();
    private readonly List<TextRun> _textRuns = new();
    private readonly List<int> _spriteIndex = new();
    private readonly List<(int start, int length, FontFace? face, Script script)> _pieces = new();
    private readonly StringBuilder _clean = new();

    /// <summary>Shapes <paramref name="line"/> (no line breaks) with the faces of <paramref name="chain"/>.</summary>
    public ShapedLine Shape(string line, FontChain chain, TextDirection direction)
    {
        var primary = chain.Primary;
        var text = Clean(line);
        int baseLevel = Bidi.BaseLevel(text, direction);
        _glyphs.Clear();
        _sprites.Clear();
        float pen = 0;
        if (text.Length > 0)
        {
            if (Bidi.NeedsReordering(text, baseLevel)) _bidi.VisualRuns(text, baseLevel, _runs);
            else
            {
                _runs.Clear();
                _runs.Add(new BidiRun(0, text.Length, 0));
            }
            foreach (var run in _runs)
            {
                Itemise(text, run.Start, run.Length, chain, primary);
                if (run.RightToLeft)
                    for (int i = _pieces.Count - 1; i >= 0; i--) pen = Place(text, _pieces[i], true, pen);
                else
                    foreach (var piece in _pieces) pen = Place(text, piece, false, pen);
            }
        }
        return new ShapedLine(_glyphs.ToArray(), _sprites.ToArray(), pen, primary.Ascender, primary.LineHeight, baseLevel == 1);
    }

    /// <summary>The line with each sprite tag replaced by <see cref="SpriteChar"/>; the tags' indices go to _spriteIndex.</summary>
    private string Clean(string line)
    {
        _spriteIndex.Clear();
        if (!TextRun.HasSprites(line) && line.IndexOf(SpriteChar) < 0) return line;
        TextRun.Split(line, _textRuns);
        _clean.Clear();
        foreach (var r in _textRuns)
        {
            if (r.Sprite >= 0)
            {
                _spriteIndex.Add(r.Sprite);
                _clean.Append(SpriteChar);
            }
            else
            {
                // A literal object replacement character in the text is drawn as nothing.
                _clean.Append(r.Text.Replace(SpriteChar, ' '));
            }
        }
        return _clean.ToString();
    }

    /// <summary>Splits a logical range into pieces of one face and one script (sprites on their own).</summary>
    private void Itemise(string text, int start, int length, FontChain chain, FontFace primary)
    {
        _pieces.Clear();
        int end = start + length;
        int pieceStart = start;
        FontFace? face = null;
        var script = Script.Common;
        bool open = false, sprite = false;
        for (int i = start; i < end;)
        {
            int cp = Bidi.CodePointAt(text, i, out int units);
            bool isSprite = cp == SpriteChar;
            var s = UnicodeFunctions.Default.GetScript(cp);
            bool neutral = s == Script.Common || s == Script.Inherited || s == Script.Unknown;
            FontFace? f;
            if (isSprite) f = null;
            else if (open && !sprite && face != null && (s == Script.Inherited || IsJoiner(cp) || (neutral && face.Has(cp)))) f = face;
            else f = chain.FaceFor(cp) ?? (open && !sprite && face != null ? face : primary);
            bool breakHere = open && (isSprite || sprite || f != face || (!neutral && script != Script.Common && s != script));
            if (breakHere)
            {
                _pieces.Add((pieceStart, i - pieceStart, sprite ? null : face, script));
                pieceStart = i;
                script = Script.Common;
            }
            face = f;
            sprite = isSprite;
            open = true;
            if (!neutral && script == Script.Common) script = s;
            i += units;
        }
        if (open) _pieces.Add((pieceStart, end - pieceStart, sprite ? null : face, script));
    }

    private static bool IsJoiner(int cp) => cp is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F);

    /// <summary>Shapes one piece and appends its glyphs from the pen position; returns the new pen position.</summary>
    private float Place(string text, (int start, int length, FontFace? face, Script script) piece, bool rtl, float pen)
    {
        if (piece.face == null)
        {
            // Sprite slots, one per character.
            for (int k = 0; k < piece.length; k++)
            {
                int ordinal = SpriteOrdinal(text, piece.start + (rtl ? piece.length - 1 - k : k));
                _sprites.Add(new InlineSpritePlace(ordinal < _spriteIndex.Count ? _spriteIndex[ordinal] : 0, pen));
                pen += TextRun.SpriteAdvance;
            }
            return pen;
        }
        var face = piece.face;
        _buffer.ClearContents();
        _buffer.AddUtf16(text.AsSpan(), piece.start, piece.length);
        _buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        if (piece.script != Script.Common) _buffer.Script = piece.script;
        else
        {
            _buffer.GuessSegmentProperties();
            _buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        }
        face.ShapingFont.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        float scale = 1f / face.UnitsPerEm;
        for (int g = 0; g < infos.Length; g++)
        {
            var p = positions[g];
            _glyphs.Add(new ShapedGlyph(face, infos[g].Codepoint, pen + p.XOffset * scale, p.YOffset * scale, (int)infos[g].Cluster));
            pen += p.XAdvance * scale;
        }
        return pen;
    }

    /// <summary>Which sprite (in text order) the sprite character at <paramref name="index"/> is.</summary>
    private static int SpriteOrdinal(string text, int index)
    {
        int n = 0;
        for (int i = 0; i < index; i++)
            if (text[i] == SpriteChar) n++;
        return n;
    }

    public void Dispose() => _buffer.Dispose();
}
