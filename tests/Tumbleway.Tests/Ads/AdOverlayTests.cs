/*
 * Drives the ad overlay inside a simulated game: an interstitial, a rewarded video and a banner
 * are shown, tapped and closed while time is stepped by hand. AdsWorld supplies the scene, the ad
 * network and recorders for pause messages, sound calls and clicks that reach the UI underneath. A
 * test loads a scene, lets ads load, acts, and steps before checking what is on screen. Recorded
 * lists are compared whole, so a repeated pause or mute fails as surely as a missing one.
 */
using System.Numerics;
using Tumbleway.Engine;
using Tumbleway.Tests.Meta;

namespace Tumbleway.Tests.Ads;

public class AdOverlayTests
{
    private const string Interstitial = "AdCanvas/FullScreen/Interstitial";
    private const string Rewarded = "AdCanvas/FullScreen/Rewarded";

    [Fact]
    public void Interstitial_closes_only_after_its_delay_and_blocks_the_screen_meanwhile()
    {
        using var w = new AdsWorld();
        w.Load("Game");
        w.LoadAllAds();
        // Set before the ad is shown, because closing the interstitial leads on to this scene, as
        // the end of the test checks.
        Define.nextSceneName = "StageSelect";
        w.Ads.interstitial!.Show();
        w.Step(0.1f);

        Assert.True(w.IsShown(Interstitial));
        Assert.False(w.IsShown(Rewarded));
        Assert.False(w.IsShown(Interstitial + "/Close"));
        Assert.Equal("1", w.Find<Text>(Interstitial + "/Countdown/Number").Value);
        Assert.Equal([true], w.Pauses.Messages);
        Assert.Equal(["MuteOn"], w.Sound.Calls);

        // Where the close button will be, and anywhere else: nothing closes, nothing underneath is pressed.
        w.Tap(Interstitial + "/Countdown");
        w.TapAt(new Vector2(270f, 480f));
        Assert.NotNull(w.Network.Showing);
        // Closing through the network is refused as well, so the delay doesn't rest on the hidden
        // button alone.
        Assert.False(w.Network.Showing!.Close());
        Assert.Equal(0, AdsWorld.UnderClicks);

        // Added to the 0.1 seconds already stepped, this takes the ad past its delay, and the
        // close button replaces the countdown.
        w.Step(AdsWorld.InterstitialDelay);
        Assert.True(w.IsShown(Interstitial + "/Close"));
        Assert.False(w.IsShown(Interstitial + "/Countdown"));
        w.Tap(Interstitial + "/Close");

        Assert.Null(w.Network.Showing);
        Assert.False(w.IsShown("AdCanvas/FullScreen"));
        Assert.Equal([true, false], w.Pauses.Messages);
        Assert.Equal(["MuteOn", "MuteOff"], w.Sound.Calls);
        // The scene change is not expected at once on closing; two frames are allowed for it.
        w.Step(2f / 60f);
        Assert.Equal("StageSelect", SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(AdsWorld.VideoSeconds - 0.1f, false)]
    [InlineData(AdsWorld.VideoSeconds + 0.2f, true)]
    public void Video_pays_only_when_watched_to_the_end(float watched, bool earned)
    {
        using var w = new AdsWorld();
        w.Load("Game");
        w.LoadAllAds();
        // Selects what the video pays for. With gameover, the outcome is reported to the screens
        // object on UIGameManager, which is read below.
        Define.whatReward = Define.WhatReward.gameover;
        w.Ads.ShowRewardVideo();
        w.Step(watched);

        var shown = w.Network.Showing!;
        Assert.True(w.IsShown(Rewarded));
        Assert.False(w.IsShown(Interstitial));
        Assert.Equal(shown.Progress, w.Find<Image>(Rewarded + "/BottomBar/Track/Fill").FillAmount, 3);
        // Uses the ad's own elapsed time and rounds up, so with 0.1 seconds left the text still
        // says 1 s and never 0.
        string expected = earned ? "Reward earned!" : $"Reward in {(int)MathF.Ceiling(AdsWorld.VideoSeconds - shown.Elapsed)} s";
        Assert.Equal(expected, w.Find<Text>(Rewarded + "/BottomBar/Time").Value);
        // The seven worlds share the video's length; after its end the last one stays.
        int world = Math.Min(AdWorlds.All.Length - 1, (int)(shown.Elapsed / (AdsWorld.VideoSeconds / AdWorlds.All.Length)));
        Assert.Equal(AdWorlds.All[world].NameEN, w.Find<Text>(Rewarded + "/Video/WorldName").Value);

        // Unlike the interstitial, the video can be closed early. Exactly one of the two outcome
        // calls must follow, and the game must resume either way.
        w.Tap(Rewarded + "/Close");

        Assert.Null(w.Network.Showing);
        Assert.False(w.IsShown("AdCanvas/FullScreen"));
        Assert.Equal(0, AdsWorld.UnderClicks);
        var dialog = GameObject.Find("UIGameManager")!.GetComponent<FakeScreens>()!;
        Assert.Equal([earned ? "RewardClose" : "RewardCloseNoReward"], dialog.Calls);
        Assert.Equal([true, false], w.Pauses.Messages);
    }

    [Theory]
    // window, density: the banner is 50 dp tall, 320 dp wide, at the bottom centre of the view
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, 2f)]
    [InlineData(1080, 1920, 2.625f)]
    [InlineData(450, 1050, 1.5f)]
    public void Banner_sits_at_the_bottom_and_lifts_the_menu_button_above_it(int width, int height, float density)
    {
        using var w = new AdsWorld(width, height, density);
        w.Load("StageSelect");
        var menu = w.Ads.btnMenu!;
        menu.GameObject.SetActive(true);
        // The banner is not loaded yet after half a second, which gives the button's position
        // without it. The reading has to be taken before the next step.
        w.Step(0.5f);
        Assert.False(w.IsShown("AdCanvas/Banner"));
        float menuBottomBefore = w.ScreenRect(menu).YMin;

        w.Step(1f);
        Assert.True(w.Ads.bannerView!.IsLoaded);
        Assert.True(w.IsShown("AdCanvas/Banner"));
        var banner = w.ScreenRect(w.Find<RectTransform>("AdCanvas/Banner"));
        var view = w.Camera.PixelRect;
        // Pixels are dp times density: 2.625 gives 131.25 x 840. At 540 wide and density 2 the
        // banner is 640 wide, more than the window, so its centre is compared rather than its
        // sides. The last argument is the number of decimals compared.
        Assert.Equal(50f * density, banner.Height, 1);
        Assert.Equal(320f * density, banner.Width, 1);
        Assert.Equal(view.YMin, banner.YMin, 1);
        Assert.Equal(view.Center.X, banner.Center.X, 1);
        // The menu button keeps its margin, now above the banner.
        Assert.Equal(menuBottomBefore + 50f * density, w.ScreenRect(menu).YMin, 1);

        w.Ads.HideBanner();
        w.Step(0.1f);
        Assert.False(w.IsShown("AdCanvas/Banner"));
        w.Ads.ShowBanner();
        w.Step(0.1f);
        Assert.True(w.IsShown("AdCanvas/Banner"));
        Assert.StartsWith("Field: ", w.Find<Text>("AdCanvas/Banner/Line").Value);
    }

    [Fact]
    public void Resized_window_keeps_the_menu_button_just_above_the_banner()
    {
        using var w = new AdsWorld();
        w.Load("Game");
        var menu = w.Ads.btnMenu!;
        menu.GameObject.SetActive(true);
        w.Step(1.5f);
        // Measured from the banner's top to the button's bottom, once the banner has had time to
        // load.
        float gap = w.ScreenRect(menu).YMin - w.ScreenRect(w.Find<RectTransform>("AdCanvas/Banner")).YMax;

        w.Resize(810, 1440);
        w.Step(0.1f);

        var banner = w.ScreenRect(w.Find<RectTransform>("AdCanvas/Banner"));
        Assert.Equal(50f, banner.Height, 1);
        // The margin below the button is in canvas units, so it grows with the canvas; the banner's pixels do not.
        Assert.Equal(gap * 1.5f, w.ScreenRect(menu).YMin - banner.YMax, 1);
    }

    [Fact]
    public void Tapping_the_banner_opens_its_page_and_a_loaded_banner_comes_back()
    {
        using var w = new AdsWorld();
        w.Load("Title");
        w.Step(1.5f);
        // Kept because the tap replaces the view held by Ads; the old object is needed to see that
        // it was destroyed and that the new one is different.
        var first = w.Ads.bannerView!;
        Assert.True(first.IsVisible);

        w.Tap("AdCanvas/Banner");

        Assert.True(first.IsDestroyed);
        Assert.False(w.IsShown("AdCanvas/Banner"));
        w.Step(0.3f);
        Assert.NotSame(first, w.Ads.bannerView);
        Assert.True(w.IsShown("AdCanvas/Banner"));
    }

    [Fact]
    public void Japanese_device_gets_japanese_ad_texts()
    {
        using var w = new AdsWorld(language: "ja");
        w.Step(0.1f);
        var overlay = w.Overlay;
        // Paths here start below the overlay's own transform, so they leave out the AdCanvas
        // prefix used elsewhere.
        Assert.Equal("広告", overlay.Transform.Find("FullScreen/Rewarded/TopBar/AdTag/Label")!.GameObject.GetComponent<Text>()!.Value);
        var promo = overlay.Transform.Find("FullScreen/Rewarded/Video")!.GameObject.GetComponent<AdPromo>()!;
        // Called directly to fill in the world name for time zero without loading or playing a
        // video.
        promo.Show(0f);
        Assert.Equal("くさはら", overlay.Transform.Find("FullScreen/Rewarded/Video/WorldName")!.GameObject.GetComponent<Text>()!.Value);
    }
}
