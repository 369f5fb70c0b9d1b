namespace Pellmont.Engine.Templates;

/// <summary>A template could not be read or built. The message names the file, the JSON path and the problem.</summary>
public sealed class TemplateException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }

    public TemplateException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }
}
