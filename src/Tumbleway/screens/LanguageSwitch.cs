using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Shows one language of every text pair under an object: each child named "JA" with a sibling "EN" (and the reverse)
/// is switched on for its language and off for the other, as the screens do once when they start.
/// </summary>
public static class LanguageSwitch
{
    public static void Apply(Transform root, bool ja)
    {
        var ownName = root.GameObject.Name;
        if ((ownName == "JA" || ownName == "EN") && root.Parent is { } parent
            && parent.Find(ownName == "JA" ? "EN" : "JA") is not null)
        {
            root.GameObject.SetActive((ownName == "JA") == ja);
        }
        for (int i = 0; i < root.ChildCount; i++)
            Apply(root.GetChild(i), ja);
    }

    /// <summary>
    /// The language changed while the game runs: the shell and the title or map screen follow at once. The game
    /// screen keeps its texts' language until it is left, as its HUD chose the language it writes stage names in.
    /// </summary>
    public static void ApplyToScreens()
    {
        bool ja = PlatformUtility.isJP();
        if (UIManager.Instance is { } shell)
        {
            shell.isJA = ja;
            shell.JA_OR_EN = ja ? "JA" : "EN";
            Apply(shell.Transform, ja);
        }
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.Name is "Game" || !scene.IsLoaded)
                continue;
            foreach (var root in scene.GetRootGameObjects())
                if (root.Name != "UIManager")
                    Apply(root.Transform, ja);
        }
    }
}
