/*
 * Walks a parsed layout's object tree depth first and converts its field values with no objects to
 * write to, so the first bad value or missing template throws and ends the check.
 * LayoutContentSource marks a document as checked only once this returns.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>Checks a parsed layout without building it: every value converts, every asset and template exists.</summary>
internal static class LayoutChecker
{
    private static readonly Action<object?> s_ignore = static _ => { };

    public static void Check(LayoutDocument doc, LayoutContentSource content)
    {
        var values = new ValueConverter(content, checkOnly: true);
        var scope = BindScope.Check(doc.File);
        foreach (var root in doc.Roots)
            CheckObject(root, content, values, scope);
    }

    private static void CheckObject(ObjectEntry def, LayoutContentSource content, ValueConverter values, BindScope scope)
    {
        // Also parses and checks the template's own file, unless that check is already running, so
        // templates that refer to each other don't recurse forever.
        if (def.Template is not null)
            content.CheckTemplateReference(def.Template, def.TemplateNode ?? def.Node, def.File, def.DisplayPath);
        foreach (var c in def.Components)
            foreach (var f in c.Fields)
                CheckValue(f.Field, f.Value, f.Key, values, scope);
        foreach (var o in def.Overrides)
        {
            // An empty chain sets the component's enabled state, which the builder parses;
            // otherwise the last field gives the type to convert to.
            if (o.Chain.Length > 0)
                CheckValue(o.Chain[^1], o.Value, o.Key, values, scope);
        }
        foreach (var child in def.Children)
            CheckObject(child, content, values, scope);
    }

    private static void CheckValue(FieldInfo field, YamlNode value, string key, ValueConverter values, BindScope scope)
    {
        var converted = values.Convert(value, field.FieldType, scope, key, s_ignore, null);
        // A null from the name check means the name is accepted.
        if (converted is string name && LayoutTypes.NameCheck(field) is { } check && check(name) is { } problem)
            throw scope.File.Error(value, key, problem);
    }
}
