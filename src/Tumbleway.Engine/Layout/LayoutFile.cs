using YamlDotNet.Core;
using YamlDotNet.Core.Events;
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

    /// <summary>Layouts nest a few levels (a board about ten); far deeper only a damaged or hostile file does.</summary>
    public const int MaxDepth = 200;

    /// <summary>The nodes a file may stand for once its aliases are followed (the largest board is a few thousand).</summary>
    public const long MaxExpandedNodes = 1_000_000;

    public static LayoutFile Parse(string text, string path, string displayName)
    {
        Scan(text, displayName);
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
        catch (InvalidOperationException ex)
        {
            throw new LayoutException(displayName, 1, 1, null, $"not valid YAML: {ex.Message}", ex);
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

    /// <summary>
    /// Walks the file's events before it is built into nodes (which recurses), so that a file nested thousands deep,
    /// an alias bomb or an unclosed bracket is a clear error at its line instead of a crash or a hang.
    /// </summary>
    private static void Scan(string text, string displayName)
    {
        var parser = new Parser(new StringReader(text));
        var open = new Stack<(Mark Start, bool Flow, string? Anchor, long NodesBefore)>();
        var anchors = new Dictionary<string, long>();
        long nodes = 0;
        try
        {
            while (parser.MoveNext())
            {
                var e = parser.Current!;
                switch (e)
                {
                    case SequenceStart or MappingStart:
                    {
                        var anchor = e is SequenceStart ss ? ss.Anchor : ((MappingStart)e).Anchor;
                        bool flow = e is SequenceStart { Style: YamlDotNet.Core.Events.SequenceStyle.Flow } or MappingStart { Style: YamlDotNet.Core.Events.MappingStyle.Flow };
                        open.Push((e.Start, flow, anchor.IsEmpty ? null : anchor.Value, nodes));
                        nodes++;
                        if (open.Count > MaxDepth)
                            throw new LayoutException(displayName, (int)e.Start.Line, (int)e.Start.Column, null, $"nested more than {MaxDepth} levels deep");
                        break;
                    }
                    case SequenceEnd or MappingEnd:
                    {
                        var (_, _, anchor, before) = open.Pop();
                        if (anchor is not null)
                            anchors[anchor] = nodes - before;
                        break;
                    }
                    case Scalar scalar:
                        nodes++;
                        if (!scalar.Anchor.IsEmpty)
                            anchors[scalar.Anchor.Value] = 1;
                        break;
                    case AnchorAlias alias:
                        nodes += anchors.TryGetValue(alias.Value.Value, out long size) ? size : 1;
                        break;
                }
                if (nodes > MaxExpandedNodes)
                    throw new LayoutException(displayName, (int)e.Start.Line, (int)e.Start.Column, null, $"stands for more than {MaxExpandedNodes:N0} values once its aliases are followed");
            }
        }
        catch (YamlException ex)
        {
            string message = ex.InnerException is YamlException inner ? inner.Message : ex.Message;
            // At the end of the file the parser only knows something is missing: name the outermost bracket left
            // open (inner ones may be closed already without the parser having said so yet).
            var unclosed = open.LastOrDefault(o => o.Flow);
            if (unclosed.Flow && ex.Start.Index >= text.TrimEnd().Length - 1)
                throw new LayoutException(displayName, (int)unclosed.Start.Line, (int)unclosed.Start.Column, null, "a '[' or '{' opened here is never closed", ex);
            throw new LayoutException(displayName, (int)ex.Start.Line, (int)ex.Start.Column, null, $"not valid YAML: {message}", ex);
        }
        catch (InvalidOperationException ex)
        {
            var unclosed = open.LastOrDefault(o => o.Flow);
            if (unclosed.Flow)
                throw new LayoutException(displayName, (int)unclosed.Start.Line, (int)unclosed.Start.Column, null, "a '[' or '{' opened here is never closed", ex);
            int line = text.Count(c => c == '\n') + 1;
            throw new LayoutException(displayName, line, 1, null, $"the file ends in the middle of a value ({ex.Message})", ex);
        }
    }

    public LayoutException Error(YamlNode? node, string? key, string detail, Exception? inner = null)
    {
        int line = node is null ? 1 : (int)node.Start.Line;
        int column = node is null ? 1 : (int)node.Start.Column;
        return new LayoutException(DisplayName, line, column, key, detail, inner);
    }
}
