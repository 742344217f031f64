/*
 * Checks the in-game HUD: the star gauge, flying pickups, floating numbers, the clear dialog, the
 * clear band and its boss medallions. The tests call UIGameManager directly, let time pass with
 * Seconds, and read positions, texts and active flags. For the clear dialog, FxStageClear comes
 * before ClearDialogSetting, and ClearDialogClose ends it. Progress lives in the static Define,
 * including the save rows from which the dialog takes its stars.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Screens;

public class HudTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Relaunch swaps it. Hud reads through it at each use, but objects
    /// fetched before a relaunch belong to the disposed world.
    /// </summary>
    private HudWorld _w;

    public HudTests() => _w = new HudWorld();

    public void Dispose() => _w.Dispose();

    private UIGameManager Hud => _w.Hud;

    private void Relaunch(string lang)
    {
        // The old world goes first, since both worlds work on the same static state.
        _w.Dispose();
        _w = new HudWorld(lang: lang);
    }

    private GameObject Flyer(string template, Vector3 at) => _w.Place(template, at);

    /// <summary>
    /// The number is how many marks to light, from the left. 4 is above the three marks and lights
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(4, false, false, false)]
    public void The_star_gauge_lights_the_first_marks(int num, bool one, bool two, bool three)
    {
        // Lights all three first, so the second call must also switch marks off and not just add
        // to them.
        Hud.StarDisplay(3);
        Hud.StarDisplay(num);
        Assert.Equal([one, two, three],
            new[] { Hud.gauge_star1_RectTransform, Hud.gauge_star2_RectTransform, Hud.gauge_star3_RectTransform }
                .Select(m => m!.GetComponent<Image>()!.Enabled));
    }

    [Fact]
    public void Balls_fly_and_count_even_while_paused_but_coins_wait_for_play()
    {
        int stock = Define.currentBallTotal;
        var target = Hud.GetWorldPositionFromRectPosition(Hud.currentBallTotalTxtRectTransform!);
        // Three in one frame: three balls, each on arrival.
        var balls = Enumerable.Range(0, 3).Select(i => Flyer("FxGetBall", new Vector3(-4f + 4f * i, 0f, 0f))).ToList();
        // Balls run on unscaled time: with the game stopped, none has arrived after 1 s and all
        // three have after 1.5 s.
        Time.TimeScale = 0f;
        _w.Seconds(1f);
        Assert.Equal(stock, Define.currentBallTotal);
        _w.Seconds(0.5f);
        Assert.Equal(stock + 3, Define.currentBallTotal);
        // Destroyed engine objects compare equal to null although the reference is still held; the
        // same test is used for the coin below.
        Assert.All(balls, b => Assert.True(b == null));

        var coin = Flyer("FxGetCoin", Vector3.Zero);
        // Twice as long as the balls needed, yet with time stopped the coin is still there and has
        // paid nothing.
        _w.Seconds(3f);
        Assert.True(coin != null);
        Assert.Equal(0, _w.Controller.currentPoints);
        Time.TimeScale = 1f;
        var last = coin.Transform.Position;
        _w.Seconds(0.55f);
        Assert.Equal(0, _w.Controller.currentPoints);
        // The coin lands between 0.55 s and 1.65 s after play resumes, and pays its 10 points on
        // arrival.
        _w.Seconds(1.1f);
        Assert.True(coin == null);
        Assert.Equal(10, _w.Controller.currentPoints);
        // 10 * 100 / 150 is 6.67, and the fraction is cut off, not rounded.
        Assert.Equal("6%", _w.Controller.currentPointsText!.Value);    // 10 of 150
        Assert.NotEqual(target, last);
    }

    [Fact]
    public void A_floating_number_rises_from_the_objects_place_on_screen_and_goes()
    {
        var thing = new GameObject("Thing");
        thing.Transform.Position = new Vector3(3f, 4f, 0f);
        Hud.displayText(thing.Transform, 10, false);
        var text = HudWorld.All<FxDamageTxt>().Single();
        var rect = (RectTransform)text.Transform;
        // The viewport runs from 0 to 1 from a corner, while anchored positions count from the
        // canvas centre. On a canvas 1000 wide, a viewport x of 0.75 gives 750 - 500 = 250.
        var vp = _w.Play.Cam.WorldToViewportPoint(thing.Transform.Position);
        var size = Hud.CanvasRect!.Rect.Size;
        var at = new Vector2(vp.X * size.X - size.X / 2f, vp.Y * size.Y - size.Y / 2f);
        Assert.Equal(at.X, rect.AnchoredPosition.X, 2);
        Assert.Equal(at.Y, rect.AnchoredPosition.Y, 2);
        Assert.Equal("10", text.textComponent!.Value);
        _w.Seconds(0.58f);
        Assert.InRange(rect.LocalPosition.Y, at.Y + 5f, at.Y + 10.01f);  // rising 10 in 0.6 s
        // Now 0.88 s in. After the slow first 10 the number rises faster, up to 35 in all, and it
        // is gone by 1.23 s.
        _w.Seconds(0.3f);
        Assert.InRange(rect.LocalPosition.Y, at.Y + 30f, at.Y + 35.01f);
        _w.Seconds(0.35f);
        Assert.True(text == null);
    }

    /// <summary>
    /// The first value is the number of stars in the save row, the array the filled marks expected.
    /// With none saved the array is empty, and all the filled marks must stay inactive.
    /// </summary>
    [Theory]
    [InlineData(0, new bool[0])]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void The_clear_dialog_shows_the_stars_ever_won_and_brings_them_in(int saved, bool[] filled)
    {
        var row = Define.saveData!.Find(Define.currentStage)!;
        // Written before the dialog is opened, because the dialog takes its stars from the save
        // row and not from this clear.
        row.star1 = saved >= 1;
        row.star2 = saved >= 2;
        row.star3 = saved >= 3;
        Hud.FxStageClear();
        Hud.ClearDialogSetting();
        var stars = new[] { Hud.star1!, Hud.star2!, Hud.star3! };
        var gets = new[] { Hud.star1Get!, Hud.star2Get!, Hud.star3Get! };
        Assert.All(stars, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(new Vector3(-675f, 582f, 0f), stars[0].LocalPosition);    // placed at its start at once
        if (filled.Length == 0)
            Assert.All(gets, g => Assert.False(g.GameObject.ActiveSelf));     // left as they were
        else
            Assert.Equal(filled, gets.Select(g => g.GameObject.ActiveSelf));
        // By now the three stars have flown in to form an arc, the middle one highest and the left
        // one tilted by 22.5 degrees.
        _w.Seconds(2.6f);
        Assert.Equal(new Vector3(-124f, 297f, 0f), stars[0].LocalPosition);
        Assert.Equal(new Vector3(0f, 321f, 0f), stars[1].LocalPosition);
        Assert.Equal(new Vector3(124f, 297f, 0f), stars[2].LocalPosition);
        Assert.Equal(22.5f, stars[0].LocalEulerAngles.Z, 1);
        // Popped in and now only breathing around its own size.
        Assert.InRange(Hud.btnClose!.LocalScale.X, 0.97f, 1.1f);
        Assert.True(Hud.btnClose.GetComponent<Button>()!.Enabled);
    }

    [Fact]
    public void Closing_the_dialog_raises_the_tubes_or_goes_to_the_map_when_the_stage_leads_nowhere()
    {
        Hud.FxStageClear();
        Hud.ClearDialogSetting();
        _w.Seconds(2.6f);
        Hud.ClearDialogClose();
        // Disabled at once, so that a second press during the closing animation does nothing.
        Assert.False(Hud.btnClose!.GetComponent<Button>()!.Enabled);
        _w.Seconds(0.65f);
        Assert.False(Hud.Panel_FxStageClear!.ActiveSelf);
        // The backdrop and the button are back at their starting values, so that the next clear
        // can animate from them.
        Assert.Equal(UIGameManager.ClearBackdropAlpha, Hud.bgBlack!.Color.A, 4);
        Assert.Equal(new Vector3(0f, -310f, 0f), Hud.btnClose.LocalPosition);
        // The tubes are raised by a delayed call, which is still pending when the panel has
        // closed.
        Assert.True(Hud.IsInvoking(Hud.TubeUp));

        // With no next stage there is no tube to raise, so closing goes to the stage select scene
        // instead.
        _w.Controller.isNextStage = false;
        Define.isFirstTutorial = 1;
        Hud.FxStageClear();
        Hud.ClearDialogClose();
        Assert.True(Hud.Panel_FxStageClear.ActiveSelf);     // no close animation
        _w.Step(2);
        Assert.Equal("StageSelect", Define.nextSceneName);
    }

    [Theory]
    [InlineData("stageField1", "en", "Coin", "Text/EN", "You collected coins!")]
    [InlineData("stageField3", "en", "Boss/stageField3", "Text/EN", "You Win !")]
    [InlineData("stageField1", "ja", "Coin", "Text/JA", "コインをあつめたよ!")]
    [InlineData("stageField3", "ja", "Boss/stageField3", "Text/JA", "ボスをたおしたよ!")]
    public void The_clear_band_shows_the_stages_icon_and_message_and_leaves_after_seven_seconds(string stage, string lang, string icon,
        string texts, string message)
    {
        // The world from the constructor is already English; another language needs a new world.
        if (lang != "en")
            Relaunch(lang);
        // Set after the relaunch, so that it applies to the world under test.
        Define.currentStage = stage;
        Hud.StageClearBandMove();
        var band = Hud.StageClearBand!;
        Assert.True(Hud.Panel_StageClearBand!.ActiveSelf);
        // Boss icons sit one level down, under Boss, so the parent must be active too for the icon
        // to be seen.
        Assert.True(band.Find(icon)!.GameObject.ActiveInHierarchy);
        Assert.Equal(icon == "Coin", band.Find("Coin")!.GameObject.ActiveSelf);
        Assert.True(band.Find(texts)!.GameObject.ActiveSelf);
        Assert.Equal(message, band.Find(texts + "/text")!.GetComponent<Text>()!.Value);
        Assert.Equal(message, band.Find(texts + "/shadow/text")!.GetComponent<Text>()!.Value);
        _w.Seconds(1.05f);
        Assert.Equal(0f, band.LocalPosition.Y, 1);
        // 1.05 + 5.8 = 6.85 s, just short of the seven at which the band leaves; the next 1.1 s
        // ends at 7.95 s, after it has gone.
        _w.Seconds(5.8f);
        Assert.Equal(0f, band.LocalPosition.Y, 1);       // leaves 7 s after it was called
        _w.Seconds(1.1f);
        Assert.False(Hud.Panel_StageClearBand.ActiveSelf);
        Assert.False(band.Find(icon)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_dialog_carries_the_stage_name_in_the_devices_language()
    {
        Hud.StageNameSetting();
        Assert.Equal("Grassland-1", Hud.Transform.Find("Canvas/Panel_FxStageClear/Dialog/Text/EN/stage/text")!.GetComponent<Text>()!.Value);
        Assert.False(Hud.Transform.Find("Canvas/Panel_FxStageClear/Dialog/Text/JA")!.GameObject.ActiveSelf);
        // From here on Hud is the one of the Japanese world.
        Relaunch("ja");
        Hud.StageNameSetting();
        Assert.Equal("しばふへいげん 1", Hud.Transform.Find("Canvas/Panel_FxStageClear/Dialog/Text/JA/stage/shadow")!.GetComponent<Text>()!.Value);
        Assert.Equal("JA", Hud.JA_OR_EN);
        // The language choice reaches other panels as well, not just the dialog.
        Assert.False(Hud.Transform.Find("Canvas/Panel_GameOver/Btn_GameEnd/Text/EN")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_dialog_shows_the_stars_held_and_the_points_of_the_clear()
    {
        // The first and third stars are set without the second, so 2 / 3 shows that the flags are
        // counted and not the highest star taken.
        var row = Define.saveData!.Find(Define.currentStage)!;
        row.star1 = true;
        row.star3 = true;
        // The dialog shows the plain points, unlike the percentage in the play display.
        _w.Controller.currentPoints = 150;
        Hud.FxStageClear();
        string Shown(string part) => Hud.Transform.Find("Canvas/Panel_FxStageClear/Dialog/" + part)!.GetComponent<Text>()!.Value;
        Assert.Equal(("Stars", "2 / 3", "Points", "150"), (Shown("StarsLabel"), Shown("StarsValue"), Shown("PointsLabel"), Shown("PointsValue")));
    }

    [Fact]
    public void The_hud_remembers_the_scene_that_was_active_when_it_was_created()
    {
        // The game scene becomes active once it has loaded, so the HUD sees the scene it came from.
        Assert.Equal("Main", Define.beforeSceneName);
    }

    [Fact]
    public void A_star_pulse_first_settles_at_full_size_then_swells()
    {
        var star = new GameObject("Star");
        // Starts at twice its size, so that the settling can be seen. The scale goes from 2 to 1
        // in the first 0.8 s or so, to 1.05 in the next, and back to 1 in the third.
        star.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        star.AddComponent<Star>();
        _w.Seconds(0.82f);
        Assert.Equal(1f, star.Transform.LocalScale.X, 2);
        _w.Seconds(0.8f);
        Assert.Equal(1.05f, star.Transform.LocalScale.X, 2);
        _w.Seconds(0.8f);
        Assert.Equal(1f, star.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void The_boss_medallion_of_the_band_carries_the_boss_face_and_a_new_boss_only_needs_its_hud_face()
    {
        Define.currentStage = "stageField3";
        Hud.StageClearBandMove();
        // The face hangs under the stage's medallion by a fixed name, and that is how it is found
        // again below.
        var face = Hud.StageClearBand!.Find("Boss/stageField3/" + BossFaceCopy.FaceName);
        Assert.NotNull(face);
        Assert.True(face.GameObject.ActiveInHierarchy);
        Assert.Equal("boss_body_field", face.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(face.Find("eyeR/idle")!.GameObject.ActiveSelf);
        // Lets the band leave, which takes about 8 s, before it is called up for another boss.
        _w.Seconds(9f);

        // A boss whose face is drawn in the HUD template, with no medallion of its own in the band.
        var faces = Resources.Load(BossFaceCopy.HudTemplate)!.Transform.Find(BossFaceCopy.HudFaces)!;
        // A face already drawn under this name would be found instead of the one made below. It is
        // destroyed immediately, so that it is gone before the next lookup.
        if (faces.Find("Castle4") is { } drawn)
            EngineObject.DestroyImmediate(drawn.GameObject);
        var art = EngineObject.Instantiate(faces.Find("Field3")!.GameObject, faces);
        // The name is the stage id without its leading "stage", which ties the face to
        // stageCastle4.
        art.Name = "Castle4";
        // Gives the copy a sprite different from Field3's own, so the boss_mouth found below
        // proves that the face came from this entry.
        art.GetComponent<Image>()!.Sprite = faces.Find("Field3/mouth")!.GameObject.GetComponent<Image>()!.Sprite;
        Define.currentStage = "stageCastle4";
        Hud.StageClearBandMove();
        // The band has no such medallion beforehand; it must have been made during the call, with
        // the common frame sprite and the new face inside.
        var medallion = Hud.StageClearBand.Find("Boss/stageCastle4");
        Assert.NotNull(medallion);
        Assert.True(medallion.GameObject.ActiveInHierarchy);
        Assert.Equal("gauge_img_boss", medallion.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("boss_mouth", medallion.Find(BossFaceCopy.FaceName)!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(Hud.StageClearBand.Find("Text/EN")!.GameObject.ActiveSelf);
    }
}
