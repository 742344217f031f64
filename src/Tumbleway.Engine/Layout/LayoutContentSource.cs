using YamlDotNet.RepresentationModel;

namespace Tumbleway.Engine;

/// <summary>
/// Scenes, stage layouts and templates read from the layout files under the assets folder:
/// assets/scenes/NAME.yaml and assets/stages/NAME.yaml (a list of root objects, loaded by name as scenes) and
/// assets/templates/NAME.yaml (one object tree, built once into the template store). Creating one also loads
/// assets/project.yaml into <see cref="ProjectSettings.Current"/>. Every error names the file, line, column and key.
/// </summary>
public sealed class LayoutContentSource : IContentSource
{
    private sealed class CachedDocument
    {
        public required DateTime WriteTime;
        public required LayoutDocument Document;
        public bool Checked;
    }

    private readonly Dictionary<string, CachedDocument> _documents = new();
    private readonly Dictionary<string, GameObject> _templates = new();
    private readonly Dictionary<string, GameObject?> _building = new();
    private readonly HashSet<string> _checking = new();
    private (DateTime WriteTime, StagePlaces Places)? _places;

    /// <param name="assetsRoot">The assets folder; <see cref="AssetPaths.Root"/> when null.</param>
    /// <param name="loadProjectSettings">Read project.yaml (when present) into <see cref="ProjectSettings.Current"/>.</param>
    public LayoutContentSource(string? assetsRoot = null, bool loadProjectSettings = true)
    {
        Root = Path.GetFullPath(assetsRoot ?? AssetPaths.Root);
        if (loadProjectSettings && File.Exists(ProjectFile))
            ProjectSettings.Current = ProjectSettingsLoader.Load(ProjectFile, DisplayName(ProjectFile));
    }

    public string Root { get; }

    public string ProjectFile => Path.Combine(Root, AssetPaths.ProjectFile);

    public string ScenesFolder => Path.Combine(Root, "scenes");

    public string StagesFolder => Path.Combine(Root, "stages");

    public string TemplatesFolder => Path.Combine(Root, "templates");

    public bool HasScene(string name) => ScenePath(name) is not null;

    public bool HasTemplate(string name) => IsPlainName(name) && TemplatePath(name) is not null;

    /// <summary>Reads and checks the scene's layout (cached while the file is unchanged).</summary>
    public object PrepareScene(string name)
    {
        string path = ScenePath(name) ?? throw new FileNotFoundException($"No layout for scene '{name}' (assets/scenes/{name}.yaml or assets/stages/{name}.yaml)");
        string other = Path.Combine(StagesFolder, name + ".yaml");
        if (path != other && File.Exists(other))
            throw new LayoutException(DisplayName(other), 1, 1, null, $"scene '{name}' is defined twice, here and in {DisplayName(path)}");
        var doc = Document(path, name, template: false);
        if (path == other)
            CheckBoardShape(doc);
        return doc;
    }

    public void BuildScene(object prepared, Scene target)
    {
        var doc = prepared as LayoutDocument ?? throw new ArgumentException("Not a prepared layout", nameof(prepared));
        var roots = new LayoutBuilder(this, null).Build(doc, target);
        if (Path.GetDirectoryName(doc.File.Path) == StagesFolder)
            FinishBoard(doc, roots);
    }

    /// <summary>Where the boards sit: assets/worldmap.yaml, read again when it changes.</summary>
    public StagePlaces Places
    {
        get
        {
            string path = Path.Combine(Root, StagePlaces.FileName);
            var time = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            if (_places is not { } cached || cached.WriteTime != time)
                _places = cached = (time, StagePlaces.Load(path, DisplayName(path)));
            return cached.Places;
        }
    }

    /// <summary>
    /// Paths every board root must hold (the names the stage code looks up), by stage id; set by the game. A board
    /// missing one fails to load with its file and line, so a half-written board never starts.
    /// </summary>
    public static Func<string, IEnumerable<string>>? RequiredBoardPaths { get; set; }

    // A board file holds one root named like the file; an empty file, a comment-only one or a renamed root is a
    // broken board, not a board with nothing on it.
    private void CheckBoardShape(LayoutDocument doc)
    {
        var file = doc.File;
        if (doc.Roots.Count == 0)
            throw file.Error(file.Root, null, $"holds no board: a board file is a list with one root object named '{doc.Name}'");
        var root = doc.Roots.FirstOrDefault(r => r.Name == doc.Name)
            ?? throw file.Error(doc.Roots[0].Node, doc.Roots[0].DisplayPath, $"the board's root must be named '{doc.Name}' like its file (found {string.Join(", ", doc.Roots.Select(r => $"'{r.Name ?? r.Template}'"))})");
        if (root.Position is not null && Places.TryGet(doc.Name, out _))
        {
            var node = root.Node.Children.FirstOrDefault(p => p.Key is YamlScalarNode { Value: "position" }).Key ?? root.Node;
            throw file.Error(node, root.DisplayPath, $"a board's place comes from {StagePlaces.FileName} ({Places.Describe(doc.Name)}); remove its 'position:'");
        }
    }

    private void FinishBoard(LayoutDocument doc, List<GameObject> roots)
    {
        var root = roots.FirstOrDefault(r => r.Name == doc.Name);
        if (root is null)
            return;
        if (Places.TryGet(doc.Name, out var place))
            root.Transform.LocalPosition = new System.Numerics.Vector3(place.X, place.Y, root.Transform.LocalPosition.Z);
        if (RequiredBoardPaths?.Invoke(doc.Name) is { } required)
        {
            var missing = required.Where(p => root.Transform.Find(p) is null).ToList();
            if (missing.Count > 0)
            {
                foreach (var r in roots)
                    Runtime.Current.DestroyNow(r);
                var entry = doc.Roots.First(r => r.Name == doc.Name);
                throw doc.File.Error(entry.Node, entry.DisplayPath, $"the board lacks {string.Join(", ", missing)} (the stage code looks these up; is the file cut short?)");
            }
        }
    }

    /// <summary>The template's root in the template store, built on first request; null when there is no such file.</summary>
    public GameObject? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var cached) && !cached.IsDestroyed && cached.Scene == Runtime.Current.Scenes.TemplateStore)
            return cached;
        if (!HasTemplate(name))
            return null;
        var doc = Document(TemplatePath(name)!, name, template: true);
        _building[name] = null;
        try
        {
            var roots = new LayoutBuilder(this, null).Build(doc, Runtime.Current.Scenes.TemplateStore, root => _building[name] = root);
            _templates[name] = roots[0];
            return roots[0];
        }
        finally
        {
            _building.Remove(name);
        }
    }

    /// <summary>
    /// Keeps the parsed files: they are small, reading a stage again costs a frame of YAML parsing, and a file that
    /// changed on disk is read again anyway. Built templates stay in the store, since Resources.Load may ask again.
    /// </summary>
    public void ReleaseUnused()
    {
    }

    /// <summary>Every file this source reads: project.yaml and the .yaml files of the scenes, stages and templates folders (and their subfolders).</summary>
    public IEnumerable<string> LayoutFiles()
    {
        if (File.Exists(ProjectFile))
            yield return ProjectFile;
        foreach (var folder in new[] { ScenesFolder, StagesFolder, TemplatesFolder })
        {
            if (!Directory.Exists(folder))
                continue;
            foreach (var f in Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                yield return f;
        }
    }

    /// <summary>
    /// Loads every layout file (templates into the store, scenes and stages into throwaway scenes that never go live)
    /// and returns the errors. A scene's "@/Name" reference to a persistent object made at start-up is checked
    /// against the template of that name.
    /// </summary>
    public IReadOnlyList<LayoutException> CheckAll() => CheckAll(null);

    /// <summary>
    /// As <see cref="CheckAll()"/>, and hands every built board (root, while it still exists) to
    /// <paramref name="inspectBoard"/>, whose findings become errors at the line of the entry that made each object
    /// (the nearest entry above it for parts of a template copy).
    /// </summary>
    public IReadOnlyList<LayoutException> CheckAll(Func<GameObject, IEnumerable<(GameObject Where, string Problem)>>? inspectBoard)
    {
        var errors = new List<LayoutException>();
        foreach (var file in LayoutFiles())
        {
            string display = DisplayName(file);
            string name = Path.GetFileNameWithoutExtension(file);
            string folder = Path.GetDirectoryName(file)!;
            try
            {
                if (file == ProjectFile)
                {
                    ProjectSettingsLoader.Load(file, display);
                }
                else if (folder != ScenesFolder && folder != StagesFolder && !IsTemplateFolder(folder))
                {
                    throw new LayoutException(display, 1, 1, null, "layouts live directly in assets/scenes or assets/stages, or in assets/templates and its folders one level down; this one can never be loaded");
                }
                else if (IsTemplateFolder(folder))
                {
                    if (TemplatePath(name) is { } found && found != file)
                        throw new LayoutException(display, 1, 1, null, $"template '{name}' is defined twice, here and in {DisplayName(found)}");
                    LoadTemplate(name);
                }
                else
                {
                    var doc = folder == ScenesFolder ? Document(file, name, template: false) : (LayoutDocument)PrepareScene(name);
                    var scene = new Scene(name, live: false);
                    var origins = new Dictionary<GameObject, ObjectEntry>();
                    var roots = new LayoutBuilder(this, n => HasTemplate(n) ? LoadTemplate(n) : null) { Origins = origins }.Build(doc, scene);
                    if (folder == StagesFolder)
                    {
                        FinishBoard(doc, roots);
                        if (inspectBoard is not null && roots.FirstOrDefault(r => r.Name == name) is { } board)
                        {
                            foreach (var (where, problem) in inspectBoard(board))
                            {
                                var t = where.Transform;
                                while (t is not null && !origins.ContainsKey(t.GameObject))
                                    t = t.Parent;
                                var entry = t is null ? doc.Roots[0] : origins[t.GameObject];
                                errors.Add(entry.File.Error(entry.Node, ValueConverter.PathOf(where), problem));
                            }
                        }
                    }
                    foreach (var r in roots)
                        Runtime.Current.DestroyNow(r);
                }
            }
            catch (LayoutException ex)
            {
                errors.Add(ex);
            }
            catch (Exception ex)
            {
                errors.Add(new LayoutException(display, 1, 1, null, $"failed to load: {ex.GetType().Name}: {ex.Message}", ex));
            }
        }
        return errors;
    }

    // Used by the builder and the checker.

    internal void CheckTemplateReference(string name, YamlNode node, LayoutFile file, string key)
    {
        if (!HasTemplate(name))
            throw file.Error(node, key, $"no template named '{name}'{TemplateHint(name)} (assets/templates/{name}.yaml)");
        string path = TemplatePath(name)!;
        if (!_checking.Contains(path))
            Document(path, name, template: true);
    }

    internal GameObject TemplateForInstance(string name, YamlNode node, LayoutFile file, string key)
    {
        if (_building.ContainsKey(name))
            throw file.Error(node, key, $"template '{name}' contains an instance of itself");
        return LoadTemplate(name) ?? throw file.Error(node, key, $"no template named '{name}'{TemplateHint(name)} (assets/templates/{name}.yaml)");
    }

    internal GameObject TemplateForReference(string name, YamlNode node, LayoutFile file, string key)
    {
        // A template may name itself (a spawner of its own kind): it gets the root being built.
        if (_building.TryGetValue(name, out var inProgress) && inProgress is not null)
            return inProgress;
        return LoadTemplate(name) ?? throw file.Error(node, key, $"no template named '{name}'{TemplateHint(name)} (assets/templates/{name}.yaml)");
    }

    private LayoutDocument Document(string path, string name, bool template)
    {
        var writeTime = File.GetLastWriteTimeUtc(path);
        if (!_documents.TryGetValue(path, out var cached) || cached.WriteTime != writeTime)
        {
            var file = LayoutFile.Read(path, DisplayName(path));
            var doc = template ? LayoutParser.ParseTemplate(file, name) : LayoutParser.ParseScene(file, name);
            cached = new CachedDocument { WriteTime = writeTime, Document = doc };
            _documents[path] = cached;
        }
        if (!cached.Checked && _checking.Add(path))
        {
            try
            {
                LayoutChecker.Check(cached.Document, this);
                cached.Checked = true;
            }
            finally
            {
                _checking.Remove(path);
            }
        }
        return cached.Document;
    }

    private string? ScenePath(string name)
    {
        if (!IsPlainName(name))
            return null;
        string scene = Path.Combine(ScenesFolder, name + ".yaml");
        if (File.Exists(scene))
            return scene;
        string stage = Path.Combine(StagesFolder, name + ".yaml");
        return File.Exists(stage) ? stage : null;
    }

    // Templates are named by file name alone: assets/templates/NAME.yaml, or one folder down (gimmicks/NAME.yaml) so
    // families of templates can be kept together without their names growing a path.
    private string? TemplatePath(string name)
    {
        string direct = Path.Combine(TemplatesFolder, name + ".yaml");
        if (File.Exists(direct))
            return direct;
        if (!Directory.Exists(TemplatesFolder))
            return null;
        foreach (var sub in Directory.EnumerateDirectories(TemplatesFolder).Order(StringComparer.Ordinal))
        {
            string nested = Path.Combine(sub, name + ".yaml");
            if (File.Exists(nested))
                return nested;
        }
        return null;
    }

    private bool IsTemplateFolder(string folder) =>
        folder == TemplatesFolder || Path.GetDirectoryName(folder) == TemplatesFolder;

    private string TemplateHint(string name) =>
        Directory.Exists(TemplatesFolder)
            ? NameSuggestion.Hint(name, Directory.EnumerateFiles(TemplatesFolder, "*.yaml", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension)!)
            : "";

    // Names come from code and layouts; they never reach outside the assets folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && name != "." && name != "..";

    private string DisplayName(string path)
    {
        string baseDir = Path.GetDirectoryName(Root) ?? Root;
        return Path.GetRelativePath(baseDir, path).Replace('\\', '/');
    }
}
