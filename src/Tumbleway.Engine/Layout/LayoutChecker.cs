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

    private static void CheckObject(ObjectSpec spec, LayoutContentSource content, ValueConverter values, BindScope scope)
    {
        if (spec.Template is not null)
            content.CheckTemplateReference(spec.Template, spec.TemplateNode ?? spec.Node, spec.File, spec.DisplayPath);
        foreach (var c in spec.Components)
            foreach (var f in c.Fields)
                CheckValue(f.Field, f.Value, f.Key, values, scope);
        foreach (var o in spec.Overrides)
        {
            if (o.Chain.Length > 0)
                CheckValue(o.Chain[^1], o.Value, o.Key, values, scope);
        }
        foreach (var child in spec.Children)
            CheckObject(child, content, values, scope);
    }

    private static void CheckValue(FieldInfo field, YamlNode value, string key, ValueConverter values, BindScope scope)
    {
        var converted = values.Convert(value, field.FieldType, scope, key, s_ignore, null);
        if (converted is string name && LayoutTypes.NameCheck(field) is { } check && check(name) is { } problem)
            throw scope.File.Error(value, key, problem);
    }
}
