using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Puts a still copy of a boss's HUD face inside a boss mark (the clear band's medallion, a boss stage on the map).
/// The face is drawn once, in the HUD template under "clear_img_boss/" + the stage name, so a new boss only adds its
/// face there and every mark shows it; a boss with no face yet leaves the mark's own frame as it is.
/// </summary>
public class BossFaceCopy : Behaviour
{
    public const string HudTemplate = "UIGameManager";
    public const string HudFaces = "Canvas/Panel_Game/UI_Clear/clear_img_boss/";
    public const string FaceName = "Face";

    /// <summary>The boss stage's name ("Field3"); empty: this object's name, read as a stage id ("stageField3").</summary>
    public string stageName = "";

    /// <summary>Share of the mark's smaller side the face spans (the frame's inner circle).</summary>
    public float fill = 0.72f;

    private string? _copied;

    public string StageName =>
        stageName.Length > 0 ? stageName
        : GameObject.Name.StartsWith(Stages.Prefix, StringComparison.Ordinal) ? Stages.StageName(GameObject.Name) : "";

    protected override void OnEnable() => Refresh();

    /// <summary>Copies the face of <see cref="StageName"/> in, replacing the face of another boss.</summary>
    public void Refresh()
    {
        string name = StageName;
        if (_copied == name)
            return;
        _copied = name;
        var old = Transform.Find(FaceName);
        if (old is not null)
        {
            // Renamed first: a destroyed object stays findable until the end of the frame.
            old.GameObject.Name = FaceName + "(old)";
            Destroy(old.GameObject);
        }
        var source = Source(name);
        if (source is null)
            return;
        var face = Instantiate(source.GameObject, Transform);
        face.Name = FaceName;
        face.SetActive(true);
        if (face.Transform is RectTransform rect && Transform is RectTransform mark)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            var size = mark.Rect.Size;
            float side = MathF.Max(rect.SizeDelta.X, rect.SizeDelta.Y);
            float scale = side > 0f ? fill * MathF.Min(size.X, size.Y) / side : 1f;
            rect.LocalScale = new Vector3(scale, scale, 1f);
            rect.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>The HUD face of a boss stage in the HUD template, or null when that boss has none.</summary>
    public static Transform? Source(string stageName)
    {
        if (string.IsNullOrEmpty(stageName))
            return null;
        var hud = Resources.Load(HudTemplate);
        return hud?.Transform.Find(HudFaces + stageName);
    }
}
