using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>Reading the audio set-up's YAML files (mixer, sound effects), with errors that name the file, line and column.</summary>
internal static class AudioYaml
{
    /// <summary>The file's top-level mapping; <paramref name="expected"/> says what it should hold when it is not one.</summary>
    public static YamlMappingNode LoadMapping(string yaml, string fileName, string expected)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new FormatException($"{fileName}:{e.Start.Line}:{e.Start.Column}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new FormatException($"{fileName}: expected {expected}");
        return root;
    }

    public static FormatException Error(string file, YamlNode node, string message) =>
        new($"{file}:{node.Start.Line}:{node.Start.Column}: {message}");
}
