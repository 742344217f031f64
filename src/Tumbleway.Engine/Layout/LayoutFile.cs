using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>One YAML file read through the representation model, so every node knows its line and column.</summary>
internal sealed class LayoutFile
{
    private LayoutFile(string path, string displayName, YamlNode? root)
    {
        Path = path;
        DisplayName = displayName;
        Root = root;
    }

    public string Path { get; }

    /// <summary>The name used in error messages (relative to the folder above assets/ when possible).</summary>
    public string DisplayName { get; }

    /// <summary>The document's root node, or null for an empty file.</summary>
    public YamlNode? Root { get; }

    public static LayoutFile Read(string path, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LayoutException(displayName, 1, 1, null, $"cannot be read: {ex.Message}", ex);
        }
        return Parse(text, path, displayName);
    }

    public static LayoutFile Parse(string text, string path, string displayName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException ex)
        {
            string message = ex.InnerException is YamlException inner ? inner.Message : ex.Message;
            throw new LayoutException(displayName, (int)ex.Start.Line, (int)ex.Start.Column, null, $"not valid YAML: {message}", ex);
        }
        if (stream.Documents.Count > 1)
        {
            var second = stream.Documents[1].RootNode;
            throw new LayoutException(displayName, (int)second.Start.Line, (int)second.Start.Column, null, "holds more than one YAML document");
        }
        var root = stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
        if (root is YamlScalarNode { Value: null or "" } )
            root = null;
        return new LayoutFile(path, displayName, root);
    }

    public LayoutException Error(YamlNode? node, string? key, string detail, Exception? inner = null)
    {
        int line = node is null ? 1 : (int)node.Start.Line;
        int column = node is null ? 1 : (int)node.Start.Column;
        return new LayoutException(DisplayName, line, column, key, detail, inner);
    }
}
