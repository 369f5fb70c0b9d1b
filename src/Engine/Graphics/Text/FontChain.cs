namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// The faces tried in order for the characters of one family and weight: the family's own face first, then
/// the fallbacks. Faces are read the first time a character reaches them, so a Japanese face costs nothing
/// until Japanese text is drawn. Used on the main loop only.
/// </summary>
public sealed class FontChain
{
    private readonly FontLibrary _library;
    private readonly string[] _paths;
    private readonly FontFace?[] _faces;
    private readonly bool[] _tried;

    internal FontChain(FontLibrary library, string family, bool bold, string[] paths)
    {
        _library = library;
        Family = family;
        Bold = bold;
        _paths = paths;
        _faces = new FontFace?[paths.Length];
        _tried = new bool[paths.Length];
    }

    public string Family { get; }
    public bool Bold { get; }

    /// <summary>Number of files in the chain.</summary>
    public int Count => _paths.Length;

    /// <summary>File of entry <paramref name="i"/>.</summary>
    public string PathAt(int i) => _paths[i];

    /// <summary>The face of entry <paramref name="i"/>, read on first use; null when the file is unusable (reported once).</summary>
    public FontFace? FaceAt(int i)
    {
        if (_tried[i]) return _faces[i];
        _tried[i] = true;
        _faces[i] = _library.Face(_paths[i]);
        return _faces[i];
    }

    /// <summary>The first usable face: it gives the line metrics. Throws when no face of the chain can be read.</summary>
    public FontFace Primary
    {
        get
        {
            for (int i = 0; i < _paths.Length; i++)
                if (FaceAt(i) is { } f) return f;
            throw new InvalidOperationException($"No usable font file for '{Family}' in '{_library.Folder}' (see the warnings above).");
        }
    }

    /// <summary>The first face that has <paramref name="codePoint"/>, or null when none has it.</summary>
    public FontFace? FaceFor(int codePoint)
    {
        for (int i = 0; i < _paths.Length; i++)
            if (FaceAt(i) is { } f && f.Has(codePoint)) return f;
        return null;
    }
}
