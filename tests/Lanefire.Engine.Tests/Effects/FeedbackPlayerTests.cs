/*
 * Plays FeedbackPlayer parts in a headless host and reads the outcome from the effects system, the
 * render registry and the scene objects. The scene is usually built in a callback that hands the
 * player out to a local variable. The test then calls Play, moves time on by frames or seconds,
 * and looks again. Play itself starts the parts without a delay, so flash alpha, pulse and shake
 * counts can be read at once, while a shake's offset or a punched scale is read only after a
 * frame.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Effects;

public class FeedbackPlayerTests
{
    /// <summary>
    /// LoadNow runs the build callback before it returns, so locals assigned inside the callback
    /// are set by the time the caller uses them. The caller owns the host and has to dispose it.
    /// </summary>
    static HeadlessHost Host(Action<Engine.Scene> build)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("S", s => build(s));
        host.Scenes.LoadNow("S");
        return host;
    }

    /// <summary>
    /// The 4410 samples last 0.1 s, which is 44100 samples a second; the wait in the sound test
    /// relies on that length.
    /// </summary>
    static AudioClip Beep() => AudioClip.Mono("beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray());

    [Fact]
    public void The_haptic_part_obeys_the_switch_and_the_sound_part_plays()
    {
        FeedbackPlayer? player = null;
        AudioClip clip = Beep();
        using HeadlessHost host = Host(s =>
        {
            player = s.Create("fireFeedbacks").AddComponent<FeedbackPlayer>();
            player.Add(FeedbackPart.Sound(clip, 0.8f)).Add(FeedbackPart.HapticPulse(0.7f, 0.1f));
        });
        EffectsSystem fx = host.Engine.GetSystem<EffectsSystem>();
        int pulses = 0;
        // Counts the event separately from PulseCount, so a pulse that is counted but not
        // announced, or the reverse, would show.
        fx.Haptics.Pulsed += (_, _) => pulses++;

        fx.Haptics.Enabled = false;
        player!.Play();
        Assert.Equal(0, fx.Haptics.PulseCount);
        Assert.Equal(0, pulses);
        Assert.Equal(0, fx.Shakes.ActiveCount); // not even the camera shake a pulse becomes on the desktop
        // The test adds no AudioSource of its own, so finding one here shows that playing the
        // sound part supplied it.
        AudioSource? source = player.GetComponent<AudioSource>();
        Assert.NotNull(source);
        Assert.True(source!.IsPlaying); // the sound plays whatever the haptics switch says

        host.Seconds(0.2f); // the 0.1 s beep has ended
        Assert.False(source.IsPlaying);

        fx.Haptics.Enabled = true;
        player.Play();
        Assert.Equal(1, fx.Haptics.PulseCount);
        Assert.Equal(1, pulses);
        Assert.Equal(1, fx.Shakes.ActiveCount); // on the desktop a pulse is a short shake of its own
        Assert.True(source.IsPlaying);
        // The first Play counts too, although its haptic part was held back.
        Assert.Equal(2, player.PlayCount);
    }

    /// <summary>A hit's shake, flash and pulse played at the given intensities: the shake's offset a frame later and the flash's alpha.</summary>
    static (Vector3 Offset, int Shakes, float FlashAlpha) Hit(float shake, float flash)
    {
        FeedbackPlayer? player = null;
        using HeadlessHost host = Host(s =>
        {
            player = s.Create("hitFeedbacks").AddComponent<FeedbackPlayer>();
            player.Add(FeedbackPart.CameraShake(0.2f, 0.5f, rotationDegrees: 2f))
                .Add(FeedbackPart.ScreenFlash(new Color(1f, 0f, 0f, 0.8f), 0.5f))
                .Add(FeedbackPart.HapticPulse(1f, 0.2f));
        });
        // The intensities are set before Play, because the flash's alpha is read straight after
        // it.
        host.Engine.Preferences.ShakeIntensity = shake;
        host.Engine.Preferences.FlashIntensity = flash;
        EffectsSystem fx = host.Engine.GetSystem<EffectsSystem>();
        player!.Play();
        // Read before the frame below, since the flash starts fading as soon as time moves.
        float alpha = fx.Flash.Current.A;
        host.Frame();
        fx.Shakes.Sample(out Vector3 offset, out _);
        return (offset, fx.Shakes.ActiveCount, alpha);
    }

    /// <summary>
    /// The last row keeps some shake while the flash is off, which shows that the two options work
    /// independently.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    public void The_comfort_options_scale_the_hubs_shake_and_flash_and_zero_turns_them_off(float shake, float flash)
    {
        (Vector3 full, _, float fullAlpha) = Hit(1f, 1f);
        (Vector3 offset, int shakes, float alpha) = Hit(shake, flash);
        // With a flash intensity of 0.25 the part's alpha of 0.8 becomes 0.2.
        Assert.Equal(0.8f * flash, alpha, 4);
        Assert.Equal(shake == 0f ? 0 : 2, shakes); // the part's shake and the pulse's own
        // Comparing lengths across two hosts works only because the same shake repeats identically
        // in each; at 0.5 the offset is half as long.
        Assert.Equal(full.Length() * shake, offset.Length(), 4);
        // Checks the full-strength run itself, so the scaled rows are not measured against a
        // broken baseline.
        Assert.Equal(0.8f, fullAlpha, 4);
    }

    [Fact]
    public void Delayed_parts_wait_in_real_time_also_while_paused()
    {
        FeedbackPlayer? player = null;
        using HeadlessHost host = Host(s =>
        {
            player = s.Create("buttonClickFeedbacks").AddComponent<FeedbackPlayer>();
            player.Add(FeedbackPart.CameraShake(0.1f, 0.3f, delay: 0.2f));
        });
        EffectsSystem fx = host.Engine.GetSystem<EffectsSystem>();
        host.Time.TimeScale = 0f;
        player!.Play();
        Assert.True(player.IsPlaying);
        // Only 0.1 s of the 0.2 s delay has passed; the next wait brings it to 0.25 s.
        host.Seconds(0.1f);
        Assert.Equal(0, fx.Shakes.ActiveCount);
        host.Seconds(0.15f);
        Assert.Equal(1, fx.Shakes.ActiveCount);
        // The shake is still active here, so IsPlaying covers parts waiting for their delay and
        // not the effects already started.
        Assert.False(player.IsPlaying);

        // In game time instead, a paused game holds the part back.
        player.IgnoreTimeScale = false;
        // Clears the shake left from the first half, so that the counts below belong to the second
        // Play alone.
        fx.Shakes.StopAll();
        player.Play();
        host.Seconds(1f);
        Assert.Equal(0, fx.Shakes.ActiveCount);
        host.Time.TimeScale = 1f;
        host.Seconds(0.25f);
        Assert.Equal(1, fx.Shakes.ActiveCount);
    }

    [Fact]
    public void A_flash_fades_out_over_its_duration()
    {
        FeedbackPlayer? player = null;
        using HeadlessHost host = Host(s =>
        {
            player = s.Create("dieFeedbacks").AddComponent<FeedbackPlayer>();
            player.Add(FeedbackPart.ScreenFlash(Color.Red.WithAlpha(0.8f), 0.5f));
        });
        // The flash is read from the registry here, not from the effects system, to show that it
        // gets that far.
        RenderRegistry reg = host.Engine.GetSystem<RenderRegistry>();
        Assert.Equal(0f, reg.FlashColor.A);
        player!.Play();
        Assert.Equal(0.8f, reg.FlashColor.A, 5);
        // Fifteen frames at 60 a second are 0.25 s, half of the flash's 0.5 s, so 0.8 has dropped
        // to 0.4. Fifteen more end it at exactly zero.
        host.Frames(15);
        Assert.Equal(0.4f, reg.FlashColor.A, 2);
        Assert.Equal(1f, reg.FlashColor.R);
        host.Frames(15);
        Assert.Equal(0f, reg.FlashColor.A);
    }

    [Fact]
    public void A_scale_punch_swings_and_comes_back_to_rest()
    {
        FeedbackPlayer? player = null;
        SceneObject? card = null;
        using HeadlessHost host = Host(s =>
        {
            card = s.Create("Card");
            // The rest scale is 2 and not 1, so a punch that returned to the default scale would
            // be caught.
            card.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            player = s.Create("chooseGadgetPunchFeedbacks").AddComponent<FeedbackPlayer>();
            player.Add(FeedbackPart.ScalePunch(card.Transform, new Vector3(0.25f, 0.25f, 0.25f), 0.3f));
        });
        player!.Play();
        float max = 0f, min = 10f;
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            max = MathF.Max(max, card!.Transform.LocalScale.X);
            min = MathF.Min(min, card.Transform.LocalScale.X);
            if (i == 4) player.Play(); // again mid-punch: still swings about the rest scale
        }
        // The ceiling is the rest scale plus one punch, 2 + 0.25. A second punch that took the
        // mid-swing scale as its rest could climb past it.
        Assert.True(max > 2.1f && max <= 2.25f);
        Assert.True(min < 2f);
        // The second punch began after five frames and lasts 0.3 s, so it outlives the 20-frame
        // loop; this wait lets it finish.
        host.Seconds(0.4f);
        Assert.Equal(new Vector3(2f, 2f, 2f), card!.Transform.LocalScale);
    }

    [Fact]
    public void An_inactive_player_plays_nothing_and_copies_punch_their_own_object()
    {
        // The template is built outside any scene and its own player is never started; only the
        // copy plays.
        var template = new SceneObject("Weapon");
        var model = new SceneObject("Model", template.Transform);
        FeedbackPlayer fire = template.AddComponent<FeedbackPlayer>();
        fire.Add(FeedbackPart.ScalePunch(model.Transform, Vector3.One, 0.2f)).Add(FeedbackPart.HapticPulse(1f, 0.1f));
        SceneObject? off = null;
        using HeadlessHost host = Host(s =>
        {
            off = s.Create("off");
            off.AddComponent<FeedbackPlayer>().Add(FeedbackPart.HapticPulse(1f, 0.1f));
            off.SetActive(false);
        });
        EffectsSystem fx = host.Engine.GetSystem<EffectsSystem>();
        off!.GetComponent<FeedbackPlayer>()!.Play();
        Assert.Equal(0, fx.Haptics.PulseCount);

        SceneObject copy = Instantiator.Instantiate(template, null, host.Scene);
        copy.GetComponent<FeedbackPlayer>()!.Play();
        host.Frame();
        // The part was given the template's Model, so the copy's part must have been pointed at
        // the copy's own child. Otherwise the template would be scaled instead.
        Assert.NotEqual(Vector3.One, copy.Transform.Find("Model")!.LocalScale);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(1, fx.Haptics.PulseCount);
    }
}
