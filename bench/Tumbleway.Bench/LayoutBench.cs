/*
 * Writes a temporary asset tree with one template and a generated stage, then times the two halves
 * of loading that stage separately. The read measurement makes a new content source for each call,
 * while the build measurement prepares the stage once and builds it into a fresh scene each time.
 * The tree is removed in the finally block, also when a step throws.
 */
using System.Text;
using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// Reading and building a stage-sized layout (200 objects, a third of them template instances with overrides and
/// references): a following stage is read in one frame and built in the next while the game keeps running.
/// </summary>
public static class LayoutBench
{
    public static int Run()
    {
        // The GUID gives each run its own folder, so the recursive delete at the end cannot touch
        // another run's files.
        string baseDir = Path.Combine(Path.GetTempPath(), "tumbleway-layoutbench-" + Guid.NewGuid().ToString("N"));
        string root = Path.Combine(baseDir, "assets");
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "stages"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.Copy(AssetPaths.Combine(AssetPaths.ProjectFile), Path.Combine(root, AssetPaths.ProjectFile));
            File.WriteAllText(Path.Combine(root, "templates", "BenchPin.yaml"), """
                name: BenchPin
                components:
                  - SpriteRenderer: { sortingLayer: Default, color: "#FFFFFF" }
                children:
                  - name: Shadow
                    position: [0.05, -0.05]
                    components:
                      - SpriteRenderer: { sortingLayer: BG, color: "#00000080" }
                """);
            File.WriteAllText(Path.Combine(root, "stages", "stageBench.yaml"), Stage(200));

            var content = new LayoutContentSource(root);
            Runtime.Create(content, seed: 1);
            content.LoadTemplate("BenchPin");
            // A source made inside the callback starts without anything an earlier instance held,
            // so its construction is part of the time.
            BenchReport.Measure("stage layout read and checked (200 objects, not cached)", 30, 60, () =>
                new LayoutContentSource(root, loadProjectSettings: false).PrepareScene("stageBench"));

            var prepared = content.PrepareScene("stageBench");
            BenchReport.Measure("stage layout built (200 objects)", 30, 100, () =>
            {
                var scene = new Scene("stageBench", live: false);
                content.BuildScene(prepared, scene);
                // Destroying the roots keeps objects from piling up over the 130 calls; it runs
                // inside the callback, so the build figure includes it.
                foreach (var r in scene.GetRootGameObjects())
                    Runtime.Current.DestroyNow(r);
            });
            return 0;
        }
        finally
        {
            try
            {
                // An IOException here is swallowed, so a leftover folder does not replace the
                // result or an earlier exception.
                Directory.Delete(baseDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Every third object is a template instance with a colour override, 67 of 200 (0, 3, ... 198);
    /// the other 133 spell out their components.
    /// </summary>
    private static string Stage(int objects)
    {
        var sb = new StringBuilder("- name: stageBench\n  children:\n    - name: Path\n      components:\n        - PathCreator: { points: [[0, 0], [1, 5], [3, 9], [0, 12]] }\n");
        for (int i = 0; i < objects; i++)
        {
            // Integer arithmetic lays out 14 columns, x from -7 to 6: object 199 lands at (-4, 7).
            // Whole values also keep decimal separators out of the YAML.
            float x = i % 14 - 7, y = i / 14 - 7;
            if (i % 3 == 0)
            {
                sb.Append($"    - template: BenchPin\n      name: Pin{i}\n      position: [{x}, {y}]\n");
                sb.Append("      set: { \"Shadow:SpriteRenderer.color\": \"#00000040\" }\n");
            }
            else
            {
                // Multiplication comes first, so the angle stays below 360: object 100 gives 700 %
                // 360 = 340.
                sb.Append($"    - name: Part{i}\n      position: [{x}, {y}]\n      rotation: {i * 7 % 360}\n      scale: [1.2, 1.2]\n");
                sb.Append("      components:\n        - SpriteRenderer: { sortingLayer: Default, color: [1, 0.5, 0.25, 1] }\n");
                sb.Append("        - AudioSource: { volume: 0.5, loop: true }\n");
            }
        }
        return sb.ToString();
    }
}
