/*
 * Opens and closes the pause menu, stopping the game clock while it is up, and flips the music and
 * sound switches. menuOpen pauses first and then tweens the dimmer, board and buttons in;
 * menuClose resumes, tweens them out and hides the panel 0.3 s later through menuCloseComplete.
 * menuCloseNoTime reaches the hidden state in one step, with no tweens. The state lives in the
 * UIManager's fields, and parts missing from a scene are skipped. The menu tweens carry
 * SetUpdate(true), so they keep running at time scale 0.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// The pause menu of each scene: pausing and resuming play, the buttons flying in and out, and the music and
/// sound switches. It works on the fields of its <see cref="UIManager"/>.
/// </summary>
public sealed class PauseMenu
{
    private readonly UIManager ui;

    public PauseMenu(UIManager ui) => this.ui = ui;

    /// <summary>
    /// Slots for wrapArr[0] to wrapArr[4], matched by index: three in the upper row 134 apart, two
    /// in the lower row centred under the gaps at -67 and 67.
    /// </summary>
    private static readonly Vector3[] MenuButtonPositions =
    [
        new(-134f, 62f, 0f),
        new(0f, 62f, 0f),
        new(134f, 62f, 0f),
        new(-67f, -62f, 0f),
        new(67f, -62f, 0f),
    ];

    // Pausing.

    public void GamePause()
    {
        Time.TimeScale = 0f;
        // Setting the slingshot to None goes with the frozen clock; GameResume undoes both.
        if (UIManager.Controller() is { } controller)
            UIManager.SetSlingShot(controller, SlingShotState.None);
    }

    /// <summary>
    /// Puts the slingshot in Setting whatever state it had before the pause. Without a controller
    /// just the time scale changes.
    /// </summary>
    public void GameResume()
    {
        Time.TimeScale = Define.TESTMODE ? Define.timeScaleDebug : 1f;
        if (UIManager.Controller() is { } controller)
            UIManager.SetSlingShot(controller, SlingShotState.Setting);
    }

    // The pause menu.

    public void menuOpen()
    {
        GamePause();
        if (UIManager.ActiveSceneName == "Game")
            GameObject.Find("CameraManager")?.GetComponent<CameraManager>()?.ResetShake();
        if (ui.Panel_Menu is null)
            return;
        ui.Panel_Menu.SetActive(true);
        if (MenuDimmer() is { } dimmer)
        {
            // The zero-length tween makes the dimmer transparent before the fade to 0.7 begins.
            dimmer.TweenAlpha(0f, 0f).SetUpdate(true);
            dimmer.TweenAlpha(0.7f, 0.2f).SetUpdate(true);
        }
        // The board behind the buttons pops up with them.
        if (MenuPart("Board") is { } board)
        {
            Tweens.Kill(board);
            board.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            board.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        foreach (var wrap in ui.wrapArr)
        {
            if (wrap is null)
                continue;
            // Leftover tweens from an earlier open or close would pull against the new ones, so
            // they are killed before the buttons are gathered at the close position with scale 0.
            Tweens.Kill(wrap);
            wrap.LocalPosition = ui.wrapMenuClosePos;
            wrap.TweenScale(0f, 0f).SetUpdate(true);
        }
        if (ui.wrap_Menu_Close is not null)
        {
            var closePos = new Vector3(ui.wrapMenuClosePos.X, ui.wrapMenuClosePos.Y, 0f);
            ui.wrap_Menu_Close.LocalPosition = closePos;
            ui.wrap_Menu_Close.TweenLocalPosition(closePos, 0.3f).SetEase(Ease.OutExpo).SetUpdate(true);
        }
        // Entries past the fifth have no slot here, and a shorter wrapArr just leaves slots empty.
        for (int i = 0; i < 5; i++)
        {
            var wrap = ui.wrapArr.Length > i ? ui.wrapArr[i] : null;
            if (wrap is null)
                continue;
            // The random delay staggers the flight: a button lands between 0.3 s and 0.6 s after
            // opening.
            wrap.TweenLocalPosition(MenuButtonPositions[i], 0.3f).SetEase(Ease.OutExpo).SetDelay(Rng.Range(0f, 0.3f)).SetUpdate(true);
            wrap.TweenScale(1f, Rng.Range(0.3f, 0.6f)).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (ui.wrap_Menu_Close is not null)
        {
            // Two tweens in sequence: the close button swells to 2.5 in 0.3 s, then the delayed
            // one settles it at 1, ending 1.5 s after opening.
            ui.wrap_Menu_Close.TweenScale(2.5f, 0.3f).SetUpdate(true);
            ui.wrap_Menu_Close.TweenScale(1f, 1.2f).SetEase(Ease.OutBack).SetDelay(0.3f).SetUpdate(true);
        }
        UIManager.PlayUI(s => s.se_btnMenu);
    }

    public void menuClose()
    {
        GameResume();
        // The panel must stay active until the closing tweens end; the longest take 0.3 s.
        ui.Invoke(menuCloseComplete, 0.3f);
        if (MenuDimmer() is { } dimmer)
            dimmer.TweenAlpha(0f, 0.3f).SetUpdate(true);
        if (MenuPart("Board") is { } board)
        {
            Tweens.Kill(board);
            board.TweenScale(0f, 0.25f).SetEase(Ease.InBack).SetUpdate(true);
        }
        for (int i = 0; i < 5; i++)
        {
            var wrap = ui.wrapArr.Length > i ? ui.wrapArr[i] : null;
            if (wrap is null)
                continue;
            // Also stops opening tweens still waiting out their delay, which would otherwise send
            // the button back to its slot.
            Tweens.Kill(wrap);
            wrap.TweenLocalPosition(ui.wrapMenuClosePos, 0.2f).SetUpdate(true);
            wrap.TweenScale(0f, 0.2f).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (ui.wrap_Menu_Close is not null)
        {
            Tweens.Kill(ui.wrap_Menu_Close);
            // Returns to 1, not 0, as it may be caught mid-swell; it vanishes with the panel.
            ui.wrap_Menu_Close.TweenScale(1f, 0.3f).SetEase(Ease.InBack).SetUpdate(true);
        }
        UIManager.PlayUI(s => s.se_btnCancel);
    }

    private void menuCloseComplete() => ui.Panel_Menu?.SetActive(false);

    /// <summary>Closes the menu at once, behind the covered screen of a scene change; the time scale is left alone.</summary>
    public void menuCloseNoTime()
    {
        if (MenuDimmer() is { } dimmer)
        {
            // A running fade would overwrite the alpha set on the next line.
            Tweens.Kill(dimmer);
            dimmer.Color = dimmer.Color with { A = 0f };
        }
        for (int i = 0; i < ui.wrapArr.Length; i++)
        {
            var wrap = ui.wrapArr[i];
            if (wrap is null)
                continue;
            Tweens.Kill(wrap);
            // The five flying buttons are parked as menuOpen expects them; later entries are left
            // at full size.
            if (i < 5)
            {
                wrap.LocalPosition = ui.wrapMenuClosePos;
                wrap.LocalScale = Vector3.Zero;
            }
            else
            {
                wrap.LocalScale = Vector3.One;
            }
        }
        // A menuClose from less than 0.3 s ago may still have its hide pending, which could put
        // away a menu opened again in the meantime.
        if (ui.IsInvoking(menuCloseComplete))
            ui.CancelInvoke(menuCloseComplete);
        ui.Panel_Menu?.SetActive(false);
    }

    private Transform? MenuPart(string name) => ui.Panel_Menu?.Transform.Find("Panel_Center/" + name);

    private Image? MenuDimmer() => ui.Panel_Menu?.Transform.Find("Bg_Black")?.GameObject.GetComponent<Image>();

    public void menuSwitchMusic()
    {
        var sound = SoundManager.Instance;
        if (sound is null)
            return;
        // The flag flips first, so the branch below reads the new setting.
        sound.setIsPlayBGM(!sound.isPlayBGM);
        if (sound.isPlayBGM)
        {
            UIManager.SetFace(ui.btn_Music, ui.music_on);
            sound.MuteBgmOff();
            sound.ResumeBGM();
            sound.playSE(sound.seAudioSourceUI, sound.se_btnCommon);
        }
        else
        {
            UIManager.SetFace(ui.btn_Music, ui.music_off);
            sound.MuteBgmON();
        }
    }

    /// <summary>
    /// Works like menuSwitchMusic; the click is requested after the flag is set, and just when
    /// sounds have been turned on.
    /// </summary>
    public void menuSwitchSE()
    {
        var sound = SoundManager.Instance;
        if (sound is null)
            return;
        sound.setIsPlaySE(!sound.isPlaySE);
        if (sound.isPlaySE)
        {
            UIManager.SetFace(ui.btn_SE, ui.se_on);
            sound.playSE(sound.seAudioSourceUI, sound.se_btnCommon);
        }
        else
        {
            UIManager.SetFace(ui.btn_SE, ui.se_off);
        }
    }
}
