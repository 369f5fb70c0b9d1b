namespace Pellmont.Engine.Graphics.Text;

/// <summary>
/// The fonts folder: families by file name (Name-Regular.ttf or .otf, or Name.ttf; Name-Bold for bold) and the
/// chain of faces for each family and weight: the family's face, the game's default family
/// (<see cref="TextStyle.DefaultFont"/>), then the files listed in fallback.txt (one per line, '#' starts a
/// comment), each in its bold cut when the folder has one. Problems (a missing family, a damaged file) are
/// reported once through the warning callback and the next face takes over. Faces are shared by every
/// library of the process, keyed by file.
/// </summary>
public sealed class FontLibrary
{
    private const string FallbackList = "fallback.txt";
    private static readonly Dictionary<string, FontFace?> s_faces = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_faceProblems = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<(string family, bool bold), FontChain> _chains = new();

    /// <param name="folder">Folder with the font files.</param>
    /// <param name="warn">Receives one line per problem.</param>
    public FontLibrary(string folder, Action<string> warn)
    {
        Folder = Path.GetFullPath(folder);
        _warn = warn;
        if (!Directory.Exists(Folder))
            throw new DirectoryNotFoundException($"The fonts folder '{Folder}' does not exist.");
        if (FamilyFile(TextStyle.DefaultFont, false) == null && FallbackFiles(false).Count == 0)
            throw new FileNotFoundException($"No fonts found in '{Folder}': expected {TextStyle.DefaultFont}-Regular.ttf or the files named in {FallbackList}.");
    }

    public string Folder { get; }

    /// <summary>True when the folder has a face of the family (any weight).</summary>
    public bool HasFamily(string family) => FamilyFile(family, false) != null || FamilyFile(family, true) != null;

    /// <summary>The chain for a family and weight (made once).</summary>
    public FontChain Chain(string family, bool bold)
    {
        if (_chains.TryGetValue((family, bold), out var chain)) return chain;
        var paths = new List<string>();
        var own = FamilyFile(family, bold) ?? (bold ? FamilyFile(family, false) : null);
        if (own == null && _reported.Add("family:" + family))
            _warn($"Font '{family}' is not in '{Folder}'; using {TextStyle.DefaultFont}.");
        if (own != null) paths.Add(own);
        var standard = FamilyFile(TextStyle.DefaultFont, bold) ?? FamilyFile(TextStyle.DefaultFont, false);
        if (standard != null && !paths.Contains(standard)) paths.Add(standard);
        foreach (var p in FallbackFiles(bold))
            if (!paths.Contains(p)) paths.Add(p);
        chain = new FontChain(this, family, bold, paths.ToArray());
        _chains[(family, bold)] = chain;
        return chain;
    }

    /// <summary>The shared face of a file, or null (reported) when it cannot be used.</summary>
    internal FontFace? Face(string path)
    {
        FontFace? face;
        string? problem;
        lock (s_faces)
        {
            if (!s_faces.TryGetValue(path, out face))
            {
                try
                {
                    face = FontFace.Load(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
                {
                    face = null;
                    s_faceProblems[path] = e.Message;
                }
                s_faces[path] = face;
            }
            s_faceProblems.TryGetValue(path, out problem);
        }
        if (face == null && problem != null && _reported.Add("file:" + path)) _warn(problem);
        return face;
    }

    /// <summary>Files named in fallback.txt that exist, in the bold cut where there is one.</summary>
    private List<string> FallbackFiles(bool bold)
    {
        var result = new List<string>();
        string list = Path.Combine(Folder, FallbackList);
        IEnumerable<string> names;
        try
        {
            names = File.Exists(list)
                ? File.ReadAllLines(list).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0)
                : ["DejaVuSans.ttf"];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reported.Add("list")) _warn($"{list} cannot be read: {e.Message}");
            return result;
        }
        foreach (var name in names)
        {
            if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            {
                if (_reported.Add("name:" + name)) _warn($"{list}: '{name}' must be a plain file name in the fonts folder.");
                continue;
            }
            var path = Path.Combine(Folder, name);
            if (bold && BoldCut(path) is { } b) path = b;
            if (!File.Exists(path))
            {
                if (_reported.Add("missing:" + path)) _warn($"Font file '{path}' is missing.");
                continue;
            }
            result.Add(path);
        }
        return result;
    }

    private static string? BoldCut(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        if (stem.EndsWith("-Regular", StringComparison.Ordinal)) stem = stem[..^"-Regular".Length];
        var bold = Path.Combine(dir, stem + "-Bold" + ext);
        return File.Exists(bold) ? bold : null;
    }

    private string? FamilyFile(string family, bool bold)
    {
        if (family.Contains('/') || family.Contains('\\') || family.Contains("..")) return null;
        string[] stems = bold ? [family + "-Bold"] : [family + "-Regular", family];
        foreach (var stem in stems)
            foreach (var ext in (string[])[".ttf", ".otf"])
            {
                var path = Path.Combine(Folder, stem + ext);
                if (File.Exists(path)) return path;
            }
        return null;
    }
}
