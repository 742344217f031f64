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
                values.Convert(f.Value, f.Field.FieldType, scope, f.Key, s_ignore, null);
        foreach (var o in spec.Overrides)
            values.Convert(o.Value, o.Chain[^1].FieldType, scope, o.Key, s_ignore, null);
        foreach (var child in spec.Children)
            CheckObject(child, content, values, scope);
    }
}
