/*
 * Buys a skin and a stat level and changes each setting in one HudScene, disposes it, then builds
 * a second on the same TempStore and compares. The store is shared by both scenes and must outlive
 * them, while Restart between them makes the second read what was saved. Presses go straight to
 * the buttons, with pauses after a screen opens or closes for its animation.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class ScreensRestartTests : IDisposable
{
    private readonly Probe probe = new();
    private readonly TempStore data = new();

    public void Dispose()
    {
        data.Dispose();
        probe.Dispose();
    }

    private static Button SwitchOf(Image mark) => mark.transform.parent!.gameObject.GetComponent<Button>()!;

    [Fact]
    public void Bought_levels_and_skins_and_every_setting_survive_a_restart_on_the_same_folder()
    {
        using (var hud = new HudScene(withView: true, store: data))
        {
            Data.money = 5000;
            Data.world = 2;
            var upgrade = hud.upgrade;
            var moth = upgrade.bars[1];
            upgrade.Show();
            hud.Run(0.3f);

            // The second skin opens at level index 2 and costs three instalments; a fourth press wears it.
            for (var i = 0; i < 4; i++)
            {
                HudScene.Press(moth.button);
            }

            // The fourth press rebuilt the player, so its name shows which skin is worn.
            Assert.Equal("Moth", hud.game.player!.name);
            upgrade.ShowHead();
            HudScene.Press(upgrade.jawSize.button);
            Assert.Equal("Jaw Size +4.4", upgrade.jawSize.label.text);
            upgrade.Close();
            hud.Run(0.3f);

            var settings = hud.settings;
            settings.Show();
            hud.Run(0.3f);
            HudScene.Press(SwitchOf(settings.soundOn));
            HudScene.Press(SwitchOf(settings.vibroOn));
            HudScene.Press(SwitchOf(settings.shadowOn));
            settings.zoom.value = 0f;
        }

        // The store is checked before a scene exists, so nothing a new scene writes can hide a
        // lost save.
        var store = data.Restart();
        Assert.Equal(1, store.GetInt("Skin"));
        // The view is built as well, because the field of view is compared below through
        // View.active.
        using var again = new HudScene(withView: true, store: data);
        // 5000 less 3500 for the three instalments less 20 for the first jaw level leaves 1480.
        var money = 5000 - (500 + 1000 + 2000) - 20;
        Assert.Equal(money, Data.money);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Info.moneyFormat, money), again.info.moneyLabel.text);
        Assert.Equal("Moth", again.game.player!.name);
        Assert.Equal(1, again.game.player.jawSize.level);
        // Three of three instalments are paid, which is why the button reads GET below.
        Assert.Equal(3, again.upgrade.bars[1].level);
        Assert.False(Data.sound);
        Assert.False(Data.vibro);
        Assert.False(Data.shadow);
        Assert.Equal(0, Data.zoom);
        Assert.Equal(LightShadows.None, again.settings.lighting.shadows);
        // The slider was left at 0, so the camera must start at the first zoom entry.
        Assert.Equal(View.active!.zooms[0], View.active.cam.fieldOfView);

        again.upgrade.Show();
        Assert.Equal("Jaw Size +4.4", again.upgrade.jawSize.label.text);
        again.upgrade.ShowEvolution();
        Assert.Equal("GET", again.upgrade.bars[1].button.text);
        again.settings.Show();
        Assert.False(again.settings.soundOn.enabled || again.settings.vibroOn.enabled || again.settings.shadowOn.enabled);
        Assert.Equal(0f, again.settings.zoom.value);
    }
}
