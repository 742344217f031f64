/*
 * Runs the clear sequence by switching on, filling and tweening objects whose references live on
 * the UIGameManager. Init puts the dialog into its hidden starting state, StageClearBandMove plays
 * the band, and ClearDialogSetting brings in the close button and stars, relying on the zero scale
 * Init gave them. ClearDialogClose either goes to the map or plays the exit movements and ends in
 * ClearDialogClosed, which resets part of what the exit changed and schedules TubeUp. Texts and
 * star counts are looked up through Define.currentStage, so they must be filled before a tube
 * journey changes it.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The HUD's part of a clear: the stage name in the dialog, the clear band that slides in and out, the clear panel,
/// and the dialog's stars and close button, which lead to the tubes or back to the map. It works on the fields of
/// its <see cref="UIGameManager"/>.
/// </summary>
public sealed class ClearDialog
{
    private readonly UIGameManager ui;

    public ClearDialog(UIGameManager ui) => this.ui = ui;

    private static SoundManager? Sound => SoundManager.Instance;

    /// <summary>Hides the clear dialog and resets its stars and close button.</summary>
    public void Init()
    {
        ui.Panel_FxStageClear?.SetActive(false);
        foreach (var t in new[] { ui.star1, ui.star2, ui.star3, ui.btnClose })
        {
            if (t is null)
                continue;
            // ClearDialogSetting grows these from zero; without this a star would already be
            // visible while waiting for its turn.
            t.LocalScale = Vector3.Zero;
            t.GameObject.SetActive(false);
        }
    }

    /// <summary>Writes the current stage's name into the clear dialog.</summary>
    public void StageNameSetting()
    {
        var row = Stages.Find(Define.currentStage);
        if (row is null)
            return;
        string lang = ui.IsJA ? "JA" : "EN";
        string name = ui.IsJA ? row.stageNameJA : row.stageNameEN;
        SetText(ui.Transform, $"Canvas/Panel_FxStageClear/Dialog/Text/{lang}/stage/text", name);
        SetText(ui.Transform, $"Canvas/Panel_FxStageClear/Dialog/Text/{lang}/stage/shadow", name);
    }

    /// <summary>
    /// A path missing from the layout is passed over silently, so a dialog without a shadow text
    /// still gets its main text.
    /// </summary>
    private static void SetText(Transform? under, string path, string value)
    {
        var text = under?.Find(path)?.GetComponent<Text>();
        if (text is not null)
            text.Value = value;
    }

    /// <summary>Slides the clear band in with the stage's icon and message, and out again 7 s later.</summary>
    public void StageClearBandMove()
    {
        var band = ui.StageClearBand;
        var row = Stages.Find(Define.currentStage);
        if (band is null)
            return;
        Transform? icon;
        var boss = band.Find("Boss");
        var coin = band.Find("Coin");
        var ja = band.Find("Text/JA");
        var en = band.Find("Text/EN");
        if (row is not null && row.isBoss)
        {
            // The stage's own medallion is used if the layout has one; otherwise one is made, and
            // because it is named after the stage a later clear finds it here.
            icon = band.Find("Boss/" + Define.currentStage) ?? BandBossIcon(boss, Define.currentStage);
            icon?.GameObject.SetActive(true);
            boss?.GameObject.SetActive(true);
            coin?.GameObject.SetActive(false);
            ja?.GameObject.SetActive(false);
            en?.GameObject.SetActive(false);
            BandText(band, "ボスをたおしたよ!", "You Win !");
        }
        else
        {
            boss?.GameObject.SetActive(false);
            icon = coin;
            icon?.GameObject.SetActive(true);
            // A stage missing from the catalogue keeps the texts it had.
            if (row is not null)
            {
                // Both languages are hidden first, then BandText turns on just the one it fills.
                ja?.GameObject.SetActive(false);
                en?.GameObject.SetActive(false);
                BandText(band, "コインをあつめたよ!", "You collected coins!");
            }
        }

        ui.Panel_StageClearBand?.SetActive(true);
        UIGameManager.SetLocalY(band, -1000f);
        band.TweenLocalPositionY(0f, 1f).SetEase(Ease.OutBack);
        var tmp = icon;
        // The band arrives within 1 s, rests, and leaves from 7 s to 7.8 s. The callback gets the
        // icon so it can be hidden again; a boss medallion left active would show beside the next
        // boss's.
        band.TweenLocalPositionY(-1000f, 0.8f).SetEase(Ease.InBack).SetDelay(7f).OnComplete(() => StageClearBandMoveComplete(tmp));
        if (icon is not null)
        {
            // Starting at -15 degrees makes the yoyo swing evenly to +15 and back. Its 20 swings
            // of 0.6 s last 12 s, longer than the band stays.
            icon.LocalEulerAngles = new Vector3(0f, 0f, -15f);
            icon.TweenRotation(new Vector3(0f, 0f, 15f), 0.6f).SetEase(Ease.InOutSine).SetLoops(20, LoopType.Yoyo);
        }
    }

    // A boss stage without its own medallion in the layout gets one like the others, with that boss's face in it.
    private static Transform? BandBossIcon(Transform? boss, string stageId)
    {
        // There must be a first medallion to copy; without one the band shows no boss icon.
        if (boss is null || boss.ChildCount == 0)
            return null;
        var copy = EngineObject.Instantiate(boss.GetChild(0).GameObject, boss);
        // BossFaceCopy reads the boss from its object's name when stageName is empty, so the name
        // is set before the caller activates the copy.
        copy.Name = stageId;
        copy.SetActive(false);
        return copy.Transform;
    }

    private void BandText(Transform band, string ja, string en)
    {
        if (ui.IsJA)
        {
            SetText(band, "Text/JA/text", ja);
            SetText(band, "Text/JA/shadow/text", ja);
            band.Find("Text/JA")?.GameObject.SetActive(true);
        }
        else
        {
            SetText(band, "Text/EN/text", en);
            SetText(band, "Text/EN/shadow/text", en);
            band.Find("Text/EN")?.GameObject.SetActive(true);
        }
    }

    private void StageClearBandMoveComplete(Transform? tmp)
    {
        if (tmp)
            tmp!.GameObject.SetActive(false);
        ui.Panel_StageClearBand?.SetActive(false);
    }

    /// <summary>Shows the clear dialog panel; its entrance comes with the panel.</summary>
    public void FxStageClear() => ui.Panel_FxStageClear?.SetActive(true);

    /// <summary>Brings in the close button and the three big stars, filled as many as the stage has ever won.</summary>
    public void ClearDialogSetting()
    {
        if (ui.btnClose is { } btnClose)
        {
            // ClearDialogClose disables the button while the dialog leaves, so it has to be
            // enabled again for the next one.
            var button = btnClose.GameObject.GetComponent<Button>();
            if (button is not null)
                button.Enabled = true;
            btnClose.GameObject.SetActive(true);
            // FastBeyond360 makes this a full turn; by the shortest way, 360 degrees would be no
            // turn at all.
            btnClose.TweenRotation(new Vector3(0f, 0f, 360f), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.OutBack);
            btnClose.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        }

        int count = 0;
        // A stage without a save row counts as zero stars.
        if (Define.saveData?.Find(Define.currentStage) is { } row)
            count = (row.star1 ? 1 : 0) + (row.star2 ? 1 : 0) + (row.star3 ? 1 : 0);

        ui.star1?.GameObject.SetActive(true);
        ui.star2?.GameObject.SetActive(true);
        ui.star3?.GameObject.SetActive(true);
        // Each filled star's sound comes at its StarIn delay plus 1 s: 0 + 1, 0.6 + 1 and 1.2 + 1
        // give 1, 1.6 and 2.2 s.
        switch (count)
        {
            case >= 3:
                UIGameManager.SetActive(ui.star1Get, true);
                UIGameManager.SetActive(ui.star2Get, true);
                UIGameManager.SetActive(ui.star3Get, true);
                ui.Invoke(SeStar1, 1f);
                ui.Invoke(SeStar2, 1.6f);
                ui.Invoke(SeStar3, 2.2f);
                break;
            case 2:
                UIGameManager.SetActive(ui.star1Get, true);
                UIGameManager.SetActive(ui.star2Get, true);
                UIGameManager.SetActive(ui.star3Get, false);
                ui.Invoke(SeStar1, 1f);
                ui.Invoke(SeStar2, 1.6f);
                break;
            case 1:
                UIGameManager.SetActive(ui.star1Get, true);
                UIGameManager.SetActive(ui.star2Get, false);
                UIGameManager.SetActive(ui.star3Get, false);
                ui.Invoke(SeStar1, 1f);
                break;
        }

        StarIn(ui.star1, 0f, new Vector2(-675f, 582f), new Vector2(-124f, 297f), 22.5f);
        StarIn(ui.star2, 0.6f, new Vector2(0f, 900f), new Vector2(0f, 321f), 0f);
        StarIn(ui.star3, 1.2f, new Vector2(675f, 582f), new Vector2(124f, 297f), -22.5f);
    }

    /// <summary>
    /// A star flies for 1.2 s while growing towards double size; 1 s in, it shrinks to normal and
    /// spins around Y, ending at its tilt. For the second star, delayed 0.6 s, the shrink and spin
    /// start at 1.6 s.
    /// </summary>
    private static void StarIn(RectTransform? star, float delay, Vector2 from, Vector2 to, float tilt)
    {
        if (star is null)
            return;
        star.TweenScale(2f, 1.1f).SetEase(Ease.OutExpo).SetDelay(delay);
        star.TweenScale(1f, 0.1f).SetEase(Ease.InExpo).SetDelay(delay + 1f);
        star.TweenLocalPosition(new Vector3(to, 0f), 1.2f).From(new Vector3(from, 0f)).SetEase(Ease.OutBack).SetDelay(delay);
        star.TweenLocalRotation(new Vector3(0f, 360f, tilt), 0.15f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetDelay(delay + 1f);
    }

    private static void SeStar(int i)
    {
        var sm = Sound;
        // A clip list shorter than the star's index just gives no sound.
        if (sm is not null && i < sm.se_starGet.Length)
            sm.playSE(sm.seAudioSourceStarGet, sm.se_starGet[i]);
    }

    private void SeStar1() => SeStar(0);

    private void SeStar2() => SeStar(1);

    private void SeStar3() => SeStar(2);

    /// <summary>The clear dialog's close button: off to the tubes, or to the map when the stage leads nowhere.</summary>
    public void ClearDialogClose()
    {
        // A missing GameController fails this pattern too and leads to the map.
        if (ui.GameController is { isNextStage: true })
        {
            if (ui.btnClose is { } btnClose)
            {
                var button = btnClose.GameObject.GetComponent<Button>();
                if (button is not null)
                    button.Enabled = false;
                btnClose.TweenLocalPosition(new Vector3(0f, -1050f, 0f), 0.6f).From(new Vector3(0f, -380f, 0f)).SetEase(Ease.InBack);
            }
            if (ui.dialog is { } dialog)
            {
                // The dialog may still be breathing in an endless scale tween, which would fight
                // the shrink to zero.
                Tweens.Pause(dialog);
                dialog.TweenScale(0f, 0.6f).SetEase(Ease.InBack);
            }
            ui.congratulations?.TweenPosition(new Vector3(0f, 1050f, 0f), 0.6f).SetEase(Ease.InExpo);
            ui.star1?.TweenLocalPosition(new Vector3(-675f, 582f, 0f), 0.6f).SetEase(Ease.InBack);
            ui.star2?.TweenLocalPosition(new Vector3(0f, 900f, 0f), 0.6f).SetEase(Ease.InBack);
            ui.star3?.TweenLocalPosition(new Vector3(675f, 582f, 0f), 0.6f).SetEase(Ease.InBack);
            ui.FxClearStar?.Stop();
            // The fade lasts as long as the other exit movements, so its end is the moment to
            // close; with no backdrop to fade, closing happens at once.
            if (ui.bgBlack is { } bgBlack)
                bgBlack.TweenAlpha(0f, 0.6f).OnComplete(ClearDialogClosed);
            else
                ClearDialogClosed();
        }
        else
        {
            UIManager.Instance?.sceneMoveStageSelect();
        }
        var sm = Sound;
        sm?.playSE(sm.seAudioSourceUI, sm.se_btnMenu);
    }

    private void ClearDialogClosed()
    {
        ui.Panel_FxStageClear?.SetActive(false);
        if (ui.bgBlack is { } bgBlack)
        {
            // The fade left the alpha at 0; only the alpha is put back, keeping the backdrop's
            // colour.
            var c = bgBlack.Color;
            bgBlack.Color = new Color(c.R, c.G, c.B, UIGameManager.ClearBackdropAlpha);
        }
        if (ui.btnClose is { } btnClose)
            btnClose.LocalPosition = new Vector3(0f, -310f, 0f);
        ui.Invoke(ui.TubeUp, 0.5f);
    }
}
