/*
 * Splits the text of a layout reference into path, component, member and argument, and joins them
 * back for display. TryParse works only on the characters: it cuts at the first ':', then, for
 * event calls, at the first '(' and the first '.' before it. It looks up no object or type, so a
 * well-formed reference can still name something that does not exist.
 */
namespace Tumbleway.Engine;

/// <summary>
/// A reference written in a layout: "@Path/From/Root", "@/SceneRoot/Child", "@.", "@..", "@../Sibling", with an
/// optional ":Component" naming which component of the object is meant, and for event calls ".method(argument)".
/// </summary>
internal readonly record struct LayoutReference(string Path, string? ComponentName, string? Member, string? ArgumentText)
{
    /// <summary>Parses "@path[:Component[.member[(argument)]]]"; returns an error message instead on bad syntax.</summary>
    public static LayoutReference? TryParse(string text, bool withMember, out string? error)
    {
        // Exactly one of the result and the error is null on return.
        error = null;
        if (!text.StartsWith('@'))
        {
            error = $"'{text}' is not a reference (references start with '@')";
            return null;
        }
        string body = text[1..];
        string? component = null;
        string? member = null;
        string? argument = null;
        int colon = body.IndexOf(':');
        string path = colon < 0 ? body : body[..colon];
        if (colon >= 0)
        {
            string rest = body[(colon + 1)..];
            if (withMember)
            {
                int paren = rest.IndexOf('(');
                string head = paren < 0 ? rest : rest[..paren];
                if (paren >= 0)
                {
                    if (!rest.EndsWith(')'))
                    {
                        error = $"'{text}': the argument list is not closed with ')'";
                        return null;
                    }
                    // "()" gives an empty argument, while a call without parentheses leaves it
                    // null; ToString relies on that difference.
                    argument = rest[(paren + 1)..^1].Trim();
                }
                int dot = head.IndexOf('.');
                if (dot <= 0 || dot == head.Length - 1)
                {
                    error = $"'{text}': an event call is '@path:Component.method' or '@path:Component.method(argument)'";
                    return null;
                }
                component = head[..dot];
                member = head[(dot + 1)..];
            }
            else
            {
                component = rest;
            }
            if (component.Length == 0)
            {
                error = $"'{text}': no component name after ':'";
                return null;
            }
        }
        else if (withMember)
        {
            error = $"'{text}': an event call is '@path:Component.method' (the component and method are missing)";
            return null;
        }
        // A lone "/" passes, and so does an empty path, as in "@:Bumper"; "A//B" and "A/" do not.
        if (path.Contains("//") || (path.Length > 1 && path.EndsWith('/')))
        {
            error = $"'{text}': a path has a name between every '/'";
            return null;
        }
        return new LayoutReference(path, component, member, argument);
    }

    public override string ToString() => "@" + Path + (ComponentName is null ? "" : ":" + ComponentName) + (Member is null ? "" : "." + Member)
        + (ArgumentText is null ? "" : "(" + ArgumentText + ")");
}
