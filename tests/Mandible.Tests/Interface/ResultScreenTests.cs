/*
 * Checks the win, fail and full screens of a HudScene through their public calls and the frames
 * between them. The win and fail tests press buttons during and after the animations to show that
 * one screen pays or reloads once. The full sign is followed by its panel's scale, since hiding it
 * shrinks the panel.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class ResultScreenTests : IDisposable
{
    private readonly HudScene hud = new();

    private Win win => hud.game.win!;
    private Fail fail => hud.game.fail!;
    private Full full => hud.game.full!;

    public void Dispose() => hud.Dispose();

    [Fact]
    public void Screens_start_hidden()
    {
        Assert.False(win.canvas.enabled);
        Assert.False(fail.canvas.enabled);
        Assert.False(full.canvas.enabled);
    }

    [Theory]
    // time scale: the windows run on real time, so their timings hold at every speed
    [InlineData(1f)]
    [InlineData(2f)]
    public void Next_is_ignored_during_the_pop_in_and_pays_the_bonus_once(float timeScale)
    {
        Time.timeScale = timeScale;
        hud.game.Win();
        Assert.True(win.canvas.enabled);
        hud.Run(0.2f);
        // Pressed 0.2 seconds into the pop-in, so it must neither pay nor close the window.
        win.Next();
        hud.Run(0.5f);
        Assert.Equal(0, Data.money);
        Assert.True(win.canvas.enabled);

        win.Next();
        // The second press lands while the window is closing and must not pay again.
        win.Next();
        hud.Run(0.5f);
        Assert.False(win.canvas.enabled);
        Assert.Equal(Win.bonus, Data.money);

        // The level is already won, so a second win does not open the screen.
        hud.game.Win();
        Assert.False(win.canvas.enabled);
    }

    [Fact]
    public void The_next_button_works_as_soon_as_it_starts_to_pop_in()
    {
        win.Show();
        hud.Run(0.27f);
        Assert.True(win.enabled);
        // The screen accepts input while the button is still below 0.9 of its size; waiting for
        // full size would swallow early presses.
        Assert.True(win.next.transform.localScale.X < 0.9f);
        win.Next();
        Assert.False(win.enabled);
    }

    [Fact]
    public void Retry_pressed_twice_reloads_the_level_once()
    {
        var level = hud.game.world;
        fail.Show();
        hud.Run(0.6f);
        fail.Retry();
        fail.Retry();
        hud.Run(0.3f);
        Assert.False(fail.canvas.enabled);
        hud.Run(1.5f);
        var reloaded = hud.game.world;
        Assert.NotSame(level, reloaded);
        // Waits on so that a second reload, had the double press queued one, would show up as
        // another world.
        hud.Run(2f);
        Assert.Same(reloaded, hud.game.world);

        fail.Show();
        Assert.True(fail.canvas.enabled);
    }

    [Fact]
    public void Hiding_the_full_sign_mid_pop_in_shrinks_it_from_where_it_is()
    {
        var t = full.panel.transform;
        full.Show();
        Assert.True(full.canvas.enabled);
        hud.Run(0.1f);
        var partway = t.localScale.X;
        Assert.InRange(partway, 0.1f, 0.95f);
        full.Hide();
        hud.Run(1f / 60f);
        // One frame after hiding, the scale may not jump up to full size first; 0.05 is the
        // allowance.
        Assert.True(t.localScale.X <= partway + 0.05f);
        hud.Run(0.4f);
        Assert.Equal(0f, t.localScale.X, 3);
        // Hiding leaves the canvas enabled; the sign disappears by its scale of zero.
        Assert.True(full.canvas.enabled);
    }

    [Fact]
    public void The_full_sign_pulses_until_hidden_and_a_load_hides_it()
    {
        var t = full.panel.transform;
        full.Show();
        hud.Run(0.3f);
        Assert.True(full.enabled);
        hud.Run(0.2f);
        Assert.InRange(t.localScale.X, 1f, 1.25f);
        hud.game.Load(0);
        hud.Run(0.3f);
        Assert.Equal(0f, t.localScale.X, 3);
        Assert.False(full.enabled);
    }
}
