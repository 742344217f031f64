using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// One stage on the map: draws its progress from the save rows each time the stage object is shown (coin or boss
/// mark, gauge ring, cleared check and gauge, stars, tubes toward the following stages, the unlocked background).
/// </summary>
public class StageSelectSetting : Behaviour
{
    public Sprite? BgActive;
    public Image? gauge_circle_bg;
    public Image? gauge_circle;
    public Image? gauge_img_coin;
    public GameObject? gauge_img_boss;
    public GameObject? gauge_img_boss_isClear;
    public Image? gauge_Check;
    public Image? gauge_star1;
    public Image? gauge_star2;
    public Image? gauge_star3;

    protected override void Awake()
    {
        SetImage(gauge_circle_bg, false);
        SetImage(gauge_circle, false);
        SetImage(gauge_img_coin, false);
        SetImage(gauge_Check, false);
        SetImage(gauge_star1, false);
        SetImage(gauge_star2, false);
        SetImage(gauge_star3, false);
        gauge_img_boss?.SetActive(false);
        gauge_img_boss_isClear?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // The map object is named after its stage ("Field2" for stageField2).
        string id = Stages.Prefix + GameObject.Name;
        var row = Stages.Find(id);
        if (row is not null)
        {
            ShowMark(row.isBoss, cleared: null);
            SetImage(gauge_circle_bg, true);
        }

        if (Define.saveData?.Find(id) is not { unlock: true } save)
            return;

        var image = GetComponent<Image>();
        if (image is not null && BgActive is not null)
            image.Sprite = BgActive;

        if (row is not null)
            ShowMark(row.isBoss, save.isClear);
        if (gauge_circle is not null)
            gauge_circle.FillAmount = save.isClear ? 1f : 0f;
        SetImage(gauge_Check, save.isClear);
        SetImage(gauge_circle_bg, true);
        SetImage(gauge_circle, true);

        var tubes = Transform.Find("Tubes");
        if (!save.isClear)
        {
            tubes?.GameObject.SetActive(false);
            return;
        }
        int stars = (save.star1 ? 1 : 0) + (save.star2 ? 1 : 0) + (save.star3 ? 1 : 0);
        SetImage(gauge_star1, stars >= 1);
        SetImage(gauge_star2, stars >= 2);
        SetImage(gauge_star3, stars >= 3);
        tubes?.GameObject.SetActive(true);
    }

    /// <summary>A boss stage shows the boss mark (the cleared one once beaten), any other stage the coin.</summary>
    /// <remarks>With no save row (<paramref name="cleared"/> null) the cleared boss mark is left as it is.</remarks>
    private void ShowMark(bool isBoss, bool? cleared)
    {
        if (isBoss)
        {
            SetImage(gauge_img_coin, false);
            if (cleared is { } c)
                gauge_img_boss_isClear?.SetActive(c);
            gauge_img_boss?.SetActive(cleared != true);
        }
        else
        {
            SetImage(gauge_img_coin, true);
            gauge_img_boss?.SetActive(false);
        }
    }

    private static void SetImage(Image? image, bool on)
    {
        if (image is not null)
            image.Enabled = on;
    }
}
