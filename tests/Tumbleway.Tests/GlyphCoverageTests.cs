/*
 * Collects the text a player might see and checks that the font file has a glyph for each
 * character of it. Layout files go through YamlText, source files through
 * CSharpStringLiterals.Extract, and both results run through one loop that gathers the gaps by
 * character and file. Two further tests guard the check itself: one tries a fixed sample and a
 * character that must be absent, the other pins down what the extractor returns for different
 * kinds of literal.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Tests;

/// <summary>Every character the game can show — in layout files and in code strings — must be in the committed font.</summary>
public class GlyphCoverageTests
{
    private const string FontPath = "assets/fonts/RoundedMplus1c-ExtraBold.ttf";

    /// <summary>
    /// Climbs from the folder of the running test to the first one that holds the solution file, so
    /// the result does not depend on the working directory.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleway.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Tumbleway.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Build output under bin and obj is left out, as it can hold copies and generated sources.
    /// Ordinal order keeps the sequence the same on different machines.
    /// </summary>
    private static IEnumerable<string> Files(string root, string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(root, folder), pattern, SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") &&
                        !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal);

    /// <summary>Keys and values of a YAML file (comments are not shown to the player).</summary>
    private static string YamlText(string path)
    {
        string raw = File.ReadAllText(path);
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(raw));
        }
        catch (YamlException)
        {
            return raw; // a broken layout fails its own test; here every character of it counts
        }
        // Each scalar ends with a line break to keep neighbours apart; the break is a control
        // character, which the font check skips.
        var text = new StringBuilder();
        foreach (var doc in stream.Documents)
            foreach (var node in doc.AllNodes)
                if (node is YamlScalarNode { Value: { } v })
                    text.Append(v).Append('\n');
        return text.ToString();
    }

    [Fact]
    public void Every_character_in_layouts_and_code_strings_is_in_the_font()
    {
        string root = RepoRoot();
        using var typeface = SKTypeface.FromFile(Path.Combine(root, FontPath));
        Assert.NotNull(typeface);
        using var font = new SKFont(typeface);

        // The sequence is lazy, so each file is read and parsed only when the loop below reaches
        // it.
        var sources = Files(root, "assets", "*.yaml").Select(p => (p, YamlText(p)))
            .Concat(Files(root, "src", "*.cs").Select(p => (p, CSharpStringLiterals.Extract(File.ReadAllText(p)))));
        // Maps each missing character to the files that use it. Both levels are sorted, so the
        // failure message comes out in a stable order.
        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        int checkedFiles = 0;
        foreach (var (path, text) in sources)
        {
            checkedFiles++;
            // Runes rather than chars, so a character stored as a surrogate pair is looked up once
            // as a whole code point.
            foreach (var rune in text.EnumerateRunes())
            {
                // Controls, format marks and line/paragraph separators never reach the screen as glyphs.
                if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                    continue;
                // Glyph 0 is the font's placeholder for characters it does not have.
                if (font.GetGlyph(rune.Value) == 0)
                {
                    string key = $"U+{rune.Value:X4} '{rune}'";
                    if (!missing.TryGetValue(key, out var where))
                        missing[key] = where = new SortedSet<string>(StringComparer.Ordinal);
                    where.Add(Path.GetRelativePath(root, path));
                }
            }
        }
        // With no files found the list of gaps would be empty too, and the test would pass without
        // having checked anything.
        Assert.True(checkedFiles > 0);
        Assert.True(missing.Count == 0,
            "Not in the font (rebuild it with tools/font-subset/make-font.sh):\n" +
            string.Join("\n", missing.Select(m => $"{m.Key} in {string.Join(", ", m.Value)}")));
    }

    [Fact]
    public void The_font_covers_kana_full_width_forms_and_common_kanji()
    {
        using var typeface = SKTypeface.FromFile(Path.Combine(RepoRoot(), FontPath));
        using var font = new SKFont(typeface);
        const string sample = "あいうえおがぱゃっーアイウエオガパャッヴＡＢＣ０１２！？「」、。・…★☆♥×←→亜一右円王音下火花学気九休玉金空月犬見五口校左三山子四糸字耳七車手十出女小上森人水正生青夕石赤千川先早草足村大男竹中虫町天田土二日入年白八百文木本名目立力林六腕湾";
        var absent = sample.EnumerateRunes().Where(r => font.GetGlyph(r.Value) == 0).Select(r => r.ToString()).ToList();
        Assert.Empty(absent);
        Assert.Equal(0, font.GetGlyph(0x1F600)); // and the check can fail: no emoji in this font
    }

    [Theory]
    [InlineData("var a = \"ボール\";", "ボール")]
    [InlineData("// コメント \"no\"\nvar a = 'x';", "x")]
    [InlineData("/* \"no\" */ var a = @\"C:\\dir \"\"q\"\"\";", "C:\\dir \"q\"")]
    [InlineData("var a = $\"{n}個 {(b ? \"はい\" : \"いいえ\")} {{x}}\";", "個 はいいいえ {x}")]
    [InlineData("var a = \"\\u3042\\t\\\"\";", "あ\t\"")]
    [InlineData("var a = \"\"\"\n  生\"\"で\n  \"\"\";", "\n  生\"\"で\n  ")]
    [InlineData("var a = $$\"\"\"{{x}}{星}\"\"\";", "{星}")]
    [InlineData("char c = '\\u2605'; char d = '鳥';", "★鳥")]
    public void Literal_text_is_pulled_out_of_code(string code, string expected) =>
        Assert.Equal(expected, CSharpStringLiterals.Extract(code));
}
