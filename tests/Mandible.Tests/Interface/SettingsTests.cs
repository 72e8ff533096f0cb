/*
 * Tests the settings panel inside a full HUD scene with a camera. HudScene supplies the panel and
 * advances time, Data holds the stored settings, and Probe records events, sounds and vibration
 * pulses. Tests seed Data first, because the panel reads it on Show, then press controls and
 * compare Data, the widgets and the probe. Controls act only once the pop-in has finished, so
 * tests that need a live panel go through Open.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class SettingsTests : IDisposable
{
    private readonly Probe probe = new();
    private readonly HudScene hud = new(withView: true);

    private Settings settings => hud.settings;

    private Camera cam => View.active!.cam;

    public void Dispose()
    {
        hud.Dispose();
        probe.Dispose();
    }

    /// <summary>
    /// Climbs from the tick mark to its parent, which carries the Button. The panel exposes only
    /// the marks to these tests, so the mark must stay a direct child of its switch.
    /// </summary>
    private static Button SwitchOf(Image mark) => mark.transform.parent!.gameObject.GetComponent<Button>()!;

    /// <summary>
    /// Runs 0.3 seconds to outlast the quarter-second pop-in, since controls are ignored until
    /// then. The reset comes last, so the counts that follow belong to the test's own action.
    /// </summary>
    private void Open()
    {
        settings.Show();
        hud.Run(0.3f);
        probe.Reset();
    }

    public static TheoryData<string, bool> Switches() => new()
    {
        { "Vibro", true }, { "Vibro", false },
        { "Sound", true }, { "Sound", false },
        { "Shadow", true }, { "Shadow", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_flips_stores_marks_and_reports_its_setting_and_clicks_under_the_old_settings(string key, bool before)
    {
        Data.Set(key, before);
        Open();
        var mark = key switch { "Vibro" => settings.vibroOn, "Sound" => settings.soundOn, _ => settings.shadowOn };
        Assert.Equal(before, mark.enabled);
        // Taken before the press, which may overwrite them. The click and the pulse are judged by
        // these old values: with Sound going from true to false, one click is still expected and
        // the event value is 0.
        var soundBefore = Data.sound;
        var vibroBefore = Data.vibro;

        HudScene.Press(SwitchOf(mark));

        // The fallback is the old value, so a missing key fails here just as an unchanged one
        // does.
        Assert.Equal(!before, Data.Get(key, before));
        Assert.Equal(!before, mark.enabled);
        Assert.Equal([("Settings:" + key + ":World000", before ? 0f : 1f)], probe.events);

        // Switching sound off still clicks and switching vibration off still pulses; switching either on gives neither.
        Assert.Equal(soundBefore ? 1 : 0, probe.clicks);
        Assert.Equal(vibroBefore ? 1 : 0, probe.pulses);
        if (key == "Shadow")
        {
            Assert.Equal(before ? LightShadows.None : LightShadows.Hard, settings.lighting.shadows);
        }
    }

    [Fact]
    public void Opening_moves_the_slider_to_the_stored_zoom_without_changing_the_camera_or_reporting()
    {
        Data.zoom = 2;
        var fov = cam.fieldOfView;
        settings.Show();
        Assert.Equal(2f, settings.zoom.value);
        // A full second gives any camera movement wrongly started by placing the slider time to
        // show up in the field of view.
        hud.Run(1f);
        Assert.Equal(fov, cam.fieldOfView);
        Assert.Equal(2, Data.zoom);
        Assert.Empty(probe.EventsOf("Settings"));
        Assert.Equal(0, probe.clicks);
    }

    [Fact]
    public void Moving_the_slider_once_open_zooms_the_camera_stores_and_reports_the_level()
    {
        Data.zoom = 2;
        Open();
        settings.zoom.value = 0f;
        Assert.Equal(0, Data.zoom);
        Assert.Equal([("Settings:Zoom:World000", 0f)], probe.events);
        Assert.Equal(1, probe.clicks);
        // The level is stored at once, but the camera takes time to arrive, so its field of view
        // is compared only after 0.6 seconds.
        hud.Run(0.6f);
        Assert.Equal(View.active!.zooms[0], cam.fieldOfView, 3);
    }

    [Fact]
    public void During_the_pop_in_no_control_acts_and_the_slider_may_disagree_until_reopened()
    {
        Data.zoom = 2;
        settings.Show();
        probe.Reset();
        settings.zoom.value = 0f;
        HudScene.Press(SwitchOf(settings.soundOn));
        HudScene.Press(SwitchOf(settings.vibroOn));
        HudScene.Press(SwitchOf(settings.shadowOn));
        settings.Rate();
        settings.Hide();
        // The widget itself moved to 0 while the stored level stayed 2. The two agree again only
        // when the next Show places the slider from the store.
        Assert.Equal(0f, settings.zoom.value);
        Assert.Equal(2, Data.zoom);
        Assert.True(Data.sound && Data.vibro && Data.shadow);
        Assert.Empty(probe.events);
        Assert.Empty(probe.plays);

        hud.Run(0.3f);
        // The same call was ignored during the pop-in. Now that the pop-in is over it closes the
        // panel.
        settings.Hide();
        hud.Run(0.3f);
        Assert.False(settings.canvas.enabled);
        settings.Show();
        Assert.Equal(2f, settings.zoom.value);
    }

    [Theory]
    // slider value, stored zoom level: halves go to the even neighbour
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.4f, 0)]
    public void The_zoom_level_is_the_value_rounded_half_to_even(float value, int level)
    {
        Open();
        // Called directly rather than through the slider, whose upper end is 2, so that 3.5 can
        // reach the rounding.
        settings.ChangeZoom(value);
        Assert.Equal(level, Data.zoom);
    }

    [Theory]
    // stored zoom level, where the slider stands: a stale level shows at the nearest end
    [InlineData(99, 2f)]
    [InlineData(-5, 0f)]
    public void A_stale_stored_zoom_shows_at_the_end_of_the_slider(int stored, float shown)
    {
        Data.zoom = stored;
        settings.Show();
        Assert.Equal(shown, settings.zoom.value);
        // Only the slider is limited to its range. Showing the panel must not write the limited
        // value back.
        Assert.Equal(stored, Data.zoom);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_panel_opens_and_closes_in_a_quarter_second_of_real_time_at_any_speed(int speed)
    {
        hud.game.SetSpeed(speed);
        settings.Show();
        // Checks either side of 0.25 seconds: at 0.2 the panel is not yet enabled, at 0.3 it is.
        // Closing is measured the same way through the canvas.
        hud.Run(0.2f);
        Assert.False(settings.enabled);
        hud.Run(0.1f);
        Assert.True(settings.enabled);
        settings.Hide();
        // Show makes no click of its own, so this one comes from Hide.
        Assert.Equal(1, probe.clicks);
        hud.Run(0.2f);
        Assert.True(settings.canvas.enabled);
        hud.Run(0.1f);
        Assert.False(settings.canvas.enabled);
    }

    [Fact]
    public void The_hud_gear_opens_the_panel_and_a_reset_closes_it_at_once_with_money_and_zoom_back_to_defaults()
    {
        Data.money = 50;
        hud.info.UpdateMoney();
        Data.zoom = 0;
        hud.info.Settings();
        Assert.True(settings.canvas.enabled);
        // Stops inside the pop-in, when an ordinary Hide would be ignored. The reset has to close
        // the panel even then.
        hud.Run(0.1f);

        hud.game.ResetProgress();
        Assert.False(settings.canvas.enabled);
        Assert.Equal("<sprite=0>0", hud.info.moneyLabel.text);
        hud.Run(0.6f);
        // Level 1 is the default zoom, so the camera must leave the stored level 0.
        Assert.Equal(View.active!.zooms[1], cam.fieldOfView, 3);
    }
}
