/*
 * Drives the cheat menu of a real play scene, through direct calls and through scripted keys and
 * taps. The constructor plugs the scripted input into the scene, builds the game and runs it for 5
 * seconds before a test begins. The tests then set shared static state, such as the build flag,
 * money and speed index, and read the effect back from the menu, the HUD, the camera or the
 * reopened store. Disposal runs scene, store, then globals, the reverse of their creation.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class CheatsTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly Globals globals = new();
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly ScriptedInput input = new();
    private readonly Mandible.Game game;

    public CheatsTests()
    {
        scene.inputSource = input;
        game = scene.Instantiate(PlayScene.template);
        scene.Run(5f);
    }

    private Cheats cheats => game.cheats!;

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
        globals.Dispose();
    }

    /// <summary>
    /// A key press is only queued by the input; the frame stepped after it is what lets the game
    /// react, so asserts can follow at once.
    /// </summary>
    private void Press(Key key)
    {
        input.PressKey(key);
        scene.Step(frame);
    }

    [Fact]
    public void A_release_build_opens_on_the_tenth_tap_and_then_on_every_tap()
    {
        Device.isDevelopmentBuild = false;
        for (var i = 0; i < 9; i++)
        {
            cheats.Show();
        }

        Assert.False(cheats.menu.activeSelf);
        cheats.Show();
        Assert.True(cheats.menu.activeSelf);
        // Hiding does not restart the tap count: nine calls leave the menu shut, the tenth opens
        // it, and after Hide a single call is enough.
        cheats.Hide();
        cheats.Show();
        Assert.True(cheats.menu.activeSelf);
    }

    [Fact]
    public void A_tap_in_the_bottom_left_corner_reaches_the_opener()
    {
        Device.isDevelopmentBuild = true;
        input.pointer = new Vec2(8f, 8f);
        // The opener is reached through a whole tap, so the pointer is held for a tenth of a
        // second and then released for another.
        input.held = true;
        scene.Run(0.1f);
        input.held = false;
        scene.Run(0.1f);
        Assert.True(cheats.menu.activeSelf);
    }

    [Fact]
    public void A_development_build_opens_on_the_first_tap()
    {
        Device.isDevelopmentBuild = true;
        cheats.Show();
        Assert.True(cheats.menu.activeSelf);
    }

    [Theory]
    // development build, menu open, whether the keys act
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Keys_act_in_a_development_build_or_with_the_menu_open(bool development, bool open, bool act)
    {
        Device.isDevelopmentBuild = development;
        // The menu is set directly, not through Show, so the tap count plays no part in these
        // cases.
        cheats.menu.SetActive(open);
        // Both values start above zero, so a wipe to 0 can be told from keys that did nothing.
        Data.money = 7;
        Data.world = 2;
        Press(Key.M);
        Assert.Equal(act ? 7 + Cheats.keyMoney : 7, Data.money);

        // A stray C in play must not wipe the save.
        Press(Key.C);
        Assert.Equal(act ? 0 : 2, Data.world);
        Assert.Equal(act ? 0 : 7, Data.money);

        Press(Key.L);
        // L toggles the menu when keys act: open becomes shut and shut becomes open. With the keys
        // dead the menu stays as it was.
        Assert.Equal(act ? !open : open, cheats.menu.activeSelf);
    }

    [Fact]
    public void Key_money_saturates_and_comes_without_the_money_punch()
    {
        Device.isDevelopmentBuild = true;
        // Only 5 below the top, so the key's money would run past the int range if the sum were
        // not capped.
        Data.money = int.MaxValue - 5;
        Press(Key.M);
        Assert.Equal(int.MaxValue, Data.money);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Info.moneyFormat, int.MaxValue), game.info!.moneyLabel.text);
        Assert.False(Tween.IsTweening(game.info.moneyLabel.transform));
    }

    [Fact]
    public void The_speed_control_cycles_the_time_scales_with_its_label()
    {
        Assert.Equal("Speed x1", cheats.speed.text);
        string[] labels = ["Speed x1.5", "Speed x2", "Speed x1"];
        float[] scales = [1.5f, 2f, 1f];
        // The stored speed is an index that goes 1, 2, 0 as the control is used three times, hence
        // (i + 1) % 3.
        for (var i = 0; i < labels.Length; i++)
        {
            cheats.ChangeSpeed();
            Assert.Equal(labels[i], cheats.speed.text);
            Assert.Equal(scales[i], Time.timeScale);
            Assert.Equal((i + 1) % 3, Data.speed);
        }

        // A stored speed from another build counts as the first.
        Data.speed = 99;
        // 99 is read as index 0, so the next step lands on 1.
        cheats.ChangeSpeed();
        Assert.Equal(1, Data.speed);
    }

    [Theory]
    // zoom before, control, zoom after
    [InlineData(50, true, 50)]
    [InlineData(49, true, 50)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 1)]
    public void The_free_zoom_stays_within_1_and_50_and_always_reaches_the_camera(int before, bool plus, int after)
    {
        var cam = View.active!.cam;
        // 33 is none of the expected results. At a limit the zoom itself does not change (50 stays
        // 50), so only a fresh write to the camera can make the last assert hold.
        cam.fieldOfView = 33f;
        cheats.zoomSize = before;
        if (plus)
        {
            cheats.SizePlus();
        }
        else
        {
            cheats.SizeMinus();
        }

        Assert.Equal(after, cheats.zoomSize);
        Assert.Equal(after, cam.fieldOfView);
    }

    [Fact]
    public void Creative_mode_hides_the_money_box_and_the_settings_button_and_persists()
    {
        var info = game.info!;
        cheats.Creative();
        Assert.Equal(Cheats.creativeOn, cheats.creative.text);
        Assert.False(info.settings.gameObject.activeSelf);
        Assert.False(info.moneyLabel.transform.parent!.gameObject.activeSelf);
        // Read from a restarted store, which shows the choice was saved and not merely held in
        // memory.
        Assert.True(data.Restart().GetInt("Creative") == 1);

        cheats.Creative();
        Assert.Equal(Cheats.creativeOff, cheats.creative.text);
        Assert.True(info.settings.gameObject.activeSelf);
        Assert.True(info.moneyLabel.transform.parent!.gameObject.activeSelf);
    }

    [Fact]
    public void The_frame_rate_readout_counts_game_time()
    {
        cheats.Fps();
        scene.Run(0.1f);
        Assert.Equal("60", cheats.fps.text);
        // Two steps bring the time scale to 2, so each 1/60 s frame covers 1/30 s of game time and
        // the readout halves to 30.
        cheats.ChangeSpeed();
        cheats.ChangeSpeed();
        scene.Run(0.1f);
        Assert.Equal("30", cheats.fps.text);
        cheats.Fps();
        Assert.False(cheats.fps.enabled);
    }

    [Fact]
    public void The_adverts_switch_flips_its_label_and_reloads_the_level()
    {
        Assert.Equal(Cheats.adsOn, cheats.ads.text);
        var world = game.world;
        cheats.Ads();
        Assert.False(Data.ads);
        Assert.Equal(Cheats.adsOff, cheats.ads.text);
        // Long enough for the fade to black and the rebuild, after which the game holds a new
        // world object.
        scene.Run(1.2f);
        Assert.NotSame(world, game.world);
    }
}
