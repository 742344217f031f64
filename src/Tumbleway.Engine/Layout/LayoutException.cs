namespace Tumbleway.Engine;

/// <summary>A broken layout or settings file: says which file, line, column and key, and what is wrong.</summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string file, int line, int column, string? key, string detail, Exception? inner = null)
        : base(Format(file, line, column, key, detail), inner)
    {
        File = file;
        Line = line;
        Column = column;
        Key = key;
        Detail = detail;
    }

    /// <summary>The file as shown to people, e.g. "assets/scenes/Title.yaml".</summary>
    public string File { get; }

    /// <summary>1-based line and column of the offending node.</summary>
    public int Line { get; }
    public int Column { get; }

    /// <summary>Where in the file: the object path and key, e.g. "stageField1/Sprites/Bg: SpriteRenderer.sprite".</summary>
    public string? Key { get; }

    public string Detail { get; }

    private static string Format(string file, int line, int column, string? key, string detail) =>
        key is null ? $"{file}:{line}:{column}: {detail}" : $"{file}:{line}:{column}: {key}: {detail}";
}
