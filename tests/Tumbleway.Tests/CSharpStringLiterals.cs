/*
 * Collects the characters that C# source can show by walking it once with a single index, i,
 * passed by reference. ScanCode moves through code and hands each literal to ScanChar or
 * ScanString, and ScanString passes raw literals on to ScanRaw. An interpolation hole calls
 * ScanCode again, so literals nested inside it are collected too. Each scanner starts on the first
 * character of its piece and leaves i just past it, except that ScanCode stops on the brace that
 * closes a hole. The texts are joined without separators.
 */
using System.Globalization;
using System.Text;

namespace Tumbleway.Tests;

/// <summary>
/// Pulls the text of string and character literals out of C# source (regular, verbatim, raw and interpolated, with
/// nested literals inside interpolation holes), skipping comments — enough to know which characters code can show.
/// </summary>
public static class CSharpStringLiterals
{
    public static string Extract(string source)
    {
        var text = new StringBuilder();
        int i = 0;
        ScanCode(source, ref i, text, stopAtBrace: false);
        return text.ToString();
    }

    /// <summary>
    /// With stopAtBrace set, it returns at the first closing brace that has no partner inside the
    /// hole and leaves i on it for the caller to skip. In {new[] { 1 }.Length} the inner pair takes
    /// depth to 1 and back to 0, so the last brace ends the hole.
    /// </summary>
    private static void ScanCode(string s, ref int i, StringBuilder text, bool stopAtBrace)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && At(s, i + 1, '/'))
            {
                while (i < s.Length && s[i] != '\n')
                    i++;
            }
            else if (c == '/' && At(s, i + 1, '*'))
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed comment runs to the end of the source.
                i = end < 0 ? s.Length : end + 2;
            }
            else if (c == '\'')
                ScanChar(s, ref i, text);
            else if (c is '"' or '$' or '@' && StartsString(s, i))
                ScanString(s, ref i, text);
            else if (c == '{')
            {
                depth++;
                i++;
            }
            else if (c == '}')
            {
                if (stopAtBrace && depth == 0)
                    return;
                depth--;
                i++;
            }
            else
                i++;
        }
    }

    private static bool At(string s, int i, char c) => i < s.Length && s[i] == c;

    private static bool StartsString(string s, int i)
    {
        while (i < s.Length && s[i] is '$' or '@')
            i++;
        return At(s, i, '"');
    }

    private static void ScanChar(string s, ref int i, StringBuilder text)
    {
        i++;
        // The escape is consumed first, so in '\'' the escaped quote is not mistaken for the
        // closing one.
        if (At(s, i, '\\'))
            Escape(s, ref i, text);
        else if (i < s.Length)
        {
            // A character outside the basic plane is two chars; '' never occurs.
            int start = i;
            while (i < s.Length && s[i] != '\'')
                i++;
            text.Append(s, start, i - start);
        }
        while (i < s.Length && s[i] != '\'')
            i++;
        i++;
    }

    private static void ScanString(string s, ref int i, StringBuilder text)
    {
        int dollars = 0;
        bool verbatim = false;
        // Prefixes may come in either order, $@ or @$. The number of dollars matters to raw
        // strings, where it sets how many braces open a hole.
        while (s[i] is '$' or '@')
        {
            if (s[i] == '$')
                dollars++;
            else
                verbatim = true;
            i++;
        }
        int quotes = 0;
        while (At(s, i + quotes, '"'))
            quotes++;
        // Three or more quotes mean a raw string; two are an empty string, which the loop below
        // closes at once.
        if (quotes >= 3)
        {
            ScanRaw(s, ref i, text, quotes, dollars);
            return;
        }
        i++; // opening quote
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                // In a verbatim string a doubled quote stands for one quote and does not end the
                // text.
                if (verbatim && At(s, i + 1, '"'))
                {
                    text.Append('"');
                    i += 2;
                    continue;
                }
                i++;
                return;
            }
            if (c == '\\' && !verbatim)
                Escape(s, ref i, text);
            else if (dollars > 0 && c == '{')
            {
                // A doubled brace is a literal one; a single brace opens a hole, whose code is
                // scanned but not itself added to the text.
                if (At(s, i + 1, '{'))
                {
                    text.Append('{');
                    i += 2;
                }
                else
                {
                    i++;
                    ScanCode(s, ref i, text, stopAtBrace: true);
                    i++;
                }
            }
            else if (dollars > 0 && c == '}' && At(s, i + 1, '}'))
            {
                text.Append('}');
                i += 2;
            }
            else
            {
                text.Append(c);
                i++;
            }
        }
    }

    private static void ScanRaw(string s, ref int i, StringBuilder text, int quotes, int dollars)
    {
        string close = new('"', quotes);
        // As many braces open a hole as there are dollars: with $$ it takes {{, and a single { is
        // plain text.
        string open = new('{', Math.Max(1, dollars));
        i += quotes;
        while (i < s.Length)
        {
            if (string.CompareOrdinal(s, i, close, 0, quotes) == 0)
            {
                i += quotes;
                // Further quotes directly after the closing run are skipped, so they can't be read
                // as the start of another string.
                while (At(s, i, '"'))
                    i++;
                return;
            }
            if (dollars > 0 && string.CompareOrdinal(s, i, open, 0, open.Length) == 0)
            {
                i += open.Length;
                ScanCode(s, ref i, text, stopAtBrace: true);
                // ScanCode stopped on the first closing brace; a hole opened by two braces has two
                // to skip.
                i += Math.Max(1, dollars);
                continue;
            }
            text.Append(s[i]);
            i++;
        }
    }

    /// <summary>
    /// Expects i on the backslash and leaves it after the whole escape. A backslash at the very end
    /// of the source adds nothing.
    /// </summary>
    private static void Escape(string s, ref int i, StringBuilder text)
    {
        i++; // backslash
        if (i >= s.Length)
            return;
        char c = s[i++];
        switch (c)
        {
            case 'u':
            case 'U':
            case 'x':
            {
                int max = c == 'u' ? 4 : c == 'U' ? 8 : 4;
                int start = i;
                // Stops at the limit or at the first character that is not a hex digit, so \x41
                // followed by a space gives A.
                while (i < s.Length && i - start < max && Uri.IsHexDigit(s[i]))
                    i++;
                // Surrogate halves and values above 10FFFF are not valid runes, so such escapes
                // add nothing.
                if (int.TryParse(s.AsSpan(start, i - start), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int code) && Rune.IsValid(code))
                    text.Append(new Rune(code).ToString());
                break;
            }
            case 'n': text.Append('\n'); break;
            case 't': text.Append('\t'); break;
            case 'r': text.Append('\r'); break;
            case '0': text.Append('\0'); break;
            // These control characters are recognised but left out of the text.
            case 'a': case 'b': case 'f': case 'v': case 'e': break;
            default: text.Append(c); break;
        }
    }
}
