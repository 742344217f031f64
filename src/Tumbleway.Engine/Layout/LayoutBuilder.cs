using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// Creates the objects of a checked layout document in a scene being built or in the template store, without
/// running their lifecycle. References and event calls are resolved after the whole file is built, so they may
/// point anywhere in it (also into template instances).
/// </summary>
internal sealed class LayoutBuilder
{
    private readonly LayoutContentSource _content;
    private readonly ValueConverter _values;
    private readonly Func<string, GameObject?>? _extraRoots;
    private readonly List<GameObject> _roots = new();

    /// <summary>When set, the entry each built object came from (for messages about built boards).</summary>
    public Dictionary<GameObject, ObjectEntry>? Origins { get; init; }

    public LayoutBuilder(LayoutContentSource content, Func<string, GameObject?>? extraRoots)
    {
        _content = content;
        _values = new ValueConverter(content, checkOnly: false);
        _extraRoots = extraRoots;
    }

    /// <summary>Builds every root of <paramref name="doc"/> into <paramref name="scene"/>; <paramref name="rootCreated"/> sees each root as soon as it exists.</summary>
    public List<GameObject> Build(LayoutDocument doc, Scene scene, Action<GameObject>? rootCreated = null)
    {
        try
        {
            foreach (var def in doc.Roots)
                BuildObject(def, scene, null, null, rootCreated);
            _values.ResolvePending(_extraRoots);
        }
        catch
        {
            // A half-built file must not linger in the template store or a scene.
            foreach (var r in _roots)
                Runtime.Current.DestroyNow(r);
            throw;
        }
        return _roots;
    }

    private GameObject BuildObject(ObjectEntry def, Scene scene, Transform? parent, GameObject? fileRoot, Action<GameObject>? rootCreated)
    {
        var file = def.File;
        GameObject go;
        if (def.Template is not null)
        {
            var template = _content.TemplateForInstance(def.Template, def.TemplateNode ?? def.Node, file, def.DisplayPath);
            go = Instantiator.Instantiate(template, parent, null, null, false, scene);
            go.Name = def.Name ?? template.Name;
        }
        else
        {
            go = SceneBuilder.Create(scene, def.Name!, parent);
        }
        if (parent is null)
        {
            _roots.Add(go);
            rootCreated?.Invoke(go);
        }
        fileRoot ??= go;
        Origins?.TryAdd(go, def);
        Fill(go, def, scene, fileRoot, fromCopy: def.Template is not null);
        return go;
    }

    /// <summary>
    /// Gives <paramref name="go"/> what <paramref name="def"/> says. Under a template instance, a child entry without
    /// a template whose name is that of a child of the copy changes that child (its pose, components, children)
    /// instead of adding another: this is how a board moves or retunes a part of its frame.
    /// </summary>
    private void Fill(GameObject go, ObjectEntry def, Scene scene, GameObject fileRoot, bool fromCopy)
    {
        var file = def.File;
        var scope = new BindScope(file, go, fileRoot, _roots);

        foreach (var cs in def.Components)
        {
            Component c;
            if (typeof(Transform).IsAssignableFrom(cs.Type))
                c = go.Transform.GetType() == cs.Type ? go.Transform : go.AddComponent(cs.Type);
            else if (fromCopy && go.GetComponent(cs.Type) is { } existing)
                c = existing;
            else
                c = CreateComponent(go, cs, file, def.DisplayPath);
            foreach (var f in cs.Fields)
                Bind(c, f.Field, f.Value, scope, f.Key);
            if (cs.Enabled is { } enabled && c is Behaviour b)
                b.SetEnabledSilently(enabled);
        }

        var t = go.Transform;
        if (def.Position is { } p)
            t.LocalPosition = p;
        if (def.Rotation is { } r)
            t.LocalRotation = Transform.FromEuler(r);
        if (def.Scale is { } s)
            t.LocalScale = s;
        if (def.Tag is not null)
            go.Tag = def.Tag;
        if (def.Layer is { } layer)
            go.SetLayerSilently(layer);

        int copied = t.ChildCount;
        foreach (var child in def.Children)
        {
            if (fromCopy && child.Template is null && child.Name is not null && CopiedChild(t, copied, child.Name) is { } part)
            {
                Origins?.TryAdd(part.GameObject, child);
                Fill(part.GameObject, child, scene, fileRoot, fromCopy: true);
            }
            else
                BuildObject(child, scene, t, fileRoot, null);
        }

        foreach (var o in def.Overrides)
            ApplyOverride(go, o, scope);

        if (def.Active is { } active)
            go.SetActive(active);
    }

    // Only the children that came with the copy can be changed this way; ones the entry adds are new objects.
    private static Transform? CopiedChild(Transform t, int copied, string name)
    {
        for (int i = 0; i < copied && i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name)
                return t.GetChild(i);
        return null;
    }

    private static Component CreateComponent(GameObject go, ComponentEntry cs, LayoutFile file, string path)
    {
        try
        {
            return go.AddComponent(cs.Type);
        }
        catch (Exception ex) when (ex is not LayoutException)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
            throw file.Error(cs.Node, path, $"{cs.Type.Name} could not be created: {inner.Message}", inner);
        }
    }

    private void Bind(object target, System.Reflection.FieldInfo field, YamlNode value, BindScope scope, string key)
    {
        var converted = _values.Convert(value, field.FieldType, scope, key, v => field.SetValue(target, v), field.GetValue(target));
        field.SetValue(target, converted);
    }

    private void ApplyOverride(GameObject instance, OverrideEntry o, BindScope scope)
    {
        var file = scope.File;
        var target = instance;
        if (o.Path is not null)
        {
            target = instance.Transform.Find(o.Path)?.GameObject
                ?? throw file.Error(o.KeyNode, o.Key, $"the instance '{instance.Name}' has no child at '{o.Path}'");
        }
        object owner = target.GetComponent(o.Component)
            ?? throw file.Error(o.KeyNode, o.Key, $"'{ValueConverter.PathOf(target)}' has no {o.Component.Name} to set");
        if (o.Chain.Length == 0)
        {
            ((Behaviour)owner).SetEnabledSilently(LayoutParser.ParseBool(file, o.Value, o.Key));
            return;
        }
        for (int i = 0; i < o.Chain.Length - 1; i++)
        {
            var f = o.Chain[i];
            if (f.FieldType.IsValueType)
                throw file.Error(o.KeyNode, o.Key, $"'{f.Name}' is a struct: set it whole ({string.Join(".", o.Chain.Take(i + 1).Select(x => x.Name))}: ...)");
            var inner = f.GetValue(owner);
            if (inner is null)
            {
                inner = Activator.CreateInstance(f.FieldType)
                    ?? throw file.Error(o.KeyNode, o.Key, $"'{f.Name}' is empty and cannot be created");
                f.SetValue(owner, inner);
            }
            owner = inner;
        }
        var targetScope = new BindScope(file, target, scope.FileRoot, scope.DocumentRoots);
        Bind(owner, o.Chain[^1], o.Value, targetScope, o.Key);
    }
}
