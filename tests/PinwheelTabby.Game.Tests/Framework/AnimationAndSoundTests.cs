/*
 * Drives coroutine-based animation and sound components through a headless host and checks the
 * values they leave behind after a known stretch of time. Bare builds the context, an empty scene
 * and a Runner object whose only task is to start coroutines; Sound adds a SoundManager on top.
 * Each test then starts a coroutine and advances the host by Step or RunFor, since nothing moves
 * between those calls. Frames last 1/30 s, so mid-way checks accept a range while end values are
 * compared closely.
 */
using System.Collections;
using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Hosting;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Startup;
using EngineColor = PinwheelTabby.Engine.Color;

namespace PinwheelTabby.Game.Tests.Framework;

/// <summary>Tweens, the screen fade, the loading caption, the channels and volumes, on a bare context.</summary>
public class AnimationAndSoundTests
{
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// The store can be handed in so that a test may fill it with saved volumes before anything
    /// reads them; without one the context starts on an empty store.
    /// </summary>
    private static (GameContext ctx, HeadlessHost host, Runner runner) Bare(MemorySaveStore? store = null)
    {
        var ctx = new GameContext(new MemoryLog(), store ?? new MemorySaveStore(), GameSetup.Settings(1));
        // The host needs a scene to start, and an empty one keeps other objects out of the test.
        ctx.Scenes.Register("S", _ => { });
        var host = new HeadlessHost(ctx, 1f / 30f);
        host.Start("S");
        var runner = ctx.CreateObject("runner").AddComponent<Runner>();
        return (ctx, host, runner);
    }

    [Fact]
    public void A_fade_out_during_a_half_done_fade_in_goes_from_that_alpha_to_opaque_in_the_full_time()
    {
        var (ctx, host, runner) = Bare();
        var maskObj = ctx.CreateUiObject("mask");
        var img = maskObj.AddComponent<Image>();
        img.Color = new EngineColor(0.2f, 0.1f, 0.3f, 1);
        var fade = maskObj.AddComponent<FadeManager>();
        host.Step();
        runner.StartCoroutine(fade.FadeInScreen(0.3f));
        // Half of the 0.3 s fade is 4.5 frames, and one frame changes alpha by about 0.11, hence
        // the wide range around 0.5.
        host.RunFor(0.15f);
        float half = img.Color.A;
        Assert.InRange(half, 0.35f, 0.65f);
        // Started while the fade-in is still running. Two coroutines writing the same alpha would
        // fight, so the new fade has to take over from the old one.
        var outSeq = runner.StartCoroutine(fade.FadeOutScreen(0.3f));
        host.Step();
        Assert.True(img.Color.A >= half - 0.01f); // the fade-in no longer writes
        host.RunFor(0.2f);
        Assert.True(img.Color.A < 0.999f);        // the full 0.3 s, not the rest of the first fade
        host.RunFor(0.15f);
        // By now about 0.38 s have passed since the fade-out began, more than its 0.3 s. The final
        // comparison also shows that the mask kept its own red, green and blue and that alone
        // alpha changed.
        Assert.True(outSeq.IsDone);
        Assert.Equal(new EngineColor(0.2f, 0.1f, 0.3f, 1), img.Color);
    }

    [Fact]
    public void Tweens_run_on_real_time_a_zero_time_sets_the_target_and_a_full_turn_leaves_no_rotation()
    {
        var (ctx, host, runner) = Bare();
        var anim = ctx.CreateObject("anim").AddComponent<ObjectAnimator>();
        var obj = ctx.CreateObject("target");
        // With the time scale at 0 scaled time stands still, so a tween that used it would never
        // leave its start position.
        ctx.Time.TimeScale = 0;
        runner.StartCoroutine(anim.MoveObject(obj, Vector3.Zero, new Vector3(4, 0, 0), 0.5f));
        host.RunFor(0.25f);
        // Half of 0.5 s should bring X to about 2 of 4; one frame is worth about 0.27.
        Assert.InRange(obj.Transform.Position.X, 1.5f, 2.5f);
        host.RunFor(0.3f);
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);

        // No host step follows: the coroutine's first part runs inside StartCoroutine, and a zero
        // duration must reach the target there without dividing by it.
        runner.StartCoroutine(anim.ScalingAnimProcess(obj, Vector3.One, new Vector3(3, 3, 3), 0f));
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale); // set on the first step, at once

        // 0 and 360 degrees are the same orientation, so Z reads 0 on every frame, not just at the
        // end. Ten steps cover the 0.3 s, which is nine frames.
        runner.StartCoroutine(anim.RotationAnimProcess(obj, Vector3.Zero, new Vector3(0, 0, 360), 0.3f));
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            Assert.Equal(0f, obj.Transform.LocalEulerAngles.Z, 2);
        }
    }

    [Fact]
    public void The_loading_caption_steps_every_quarter_second_and_wraps()
    {
        var (ctx, host, runner) = Bare();
        var o = ctx.CreateUiObject("loading");
        var lm = o.AddComponent<LoadingManager>();
        lm.catHandImage = ctx.CreateUiObject("paw", o.Transform).AddComponent<Image>();
        lm.loadingText = ctx.CreateUiObject("text", o.Transform).AddComponent<Text>();
        lm.loadingText.Value = "before";
        host.Step();
        runner.StartCoroutine(lm.StartLoading(0.1f));
        var seen = new List<string>();
        // 45 steps are 1.5 s. A caption is recorded only when it differs from the last one, so the
        // list shows the order of changes and not how many frames each lasted.
        for (int i = 0; i < 45; i++)
        {
            host.Step();
            if (seen.Count == 0 || seen[^1] != lm.loadingText.Value) seen.Add(lm.loadingText.Value);
        }
        Assert.Equal(new[] { "before", "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING" }, seen);
    }

    /// <summary>
    /// The silent sample array holds 1000 entries per second, so its length sets the duration: 0.5
    /// s gives 500.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, bool music = false) =>
        new(name, 1000, new float[(int)(1000 * seconds)], music);

    private static SoundManager Sound(GameContext ctx, HeadlessHost host)
    {
        var sm = ctx.CreateObject("SoundController").AddComponent<SoundManager>();
        // One step lets the new component start before a test uses its channels.
        host.Step();
        return sm;
    }

    [Fact]
    public void A_fade_in_ends_at_the_players_music_volume_and_three_effects_take_channels_2_3_3()
    {
        var store = new MemorySaveStore();
        store.Save(BalloonSave.SoundTags.BgmVolume, 0.4f);
        var (ctx, host, runner) = Bare(store);
        var sm = Sound(ctx, host);
        runner.StartCoroutine(sm.PlayBgmWithFadeIn(Clip("bgm", 10, true), 0, 1, 0.5f, true));
        host.RunFor(0.6f);
        // The fade was asked to end at 1, yet the channel stops at the saved 0.4: fade volumes are
        // subject to the player's setting.
        Assert.Equal(0.4f, sm.audioSources[SoundManager.ChannelBgm].Volume, 4);
        Assert.True(sm.IsBgmPlaying());

        var se = Clip("se", 0.5f);
        // The first effect takes ChannelSe; the second and third both land on ChannelSeSub as
        // overlapping one-shots, because all three are requested before any time passes.
        sm.PlaySeAtOnce(se);
        sm.PlaySeAtOnce(se);
        sm.PlaySeAtOnce(se);
        Assert.Equal(1, sm.audioSources[SoundManager.ChannelSe].ActiveOneShots);
        Assert.Equal(2, sm.audioSources[SoundManager.ChannelSeSub].ActiveOneShots);
    }

    [Fact]
    public void After_a_cross_fade_the_new_music_is_channel_0_and_a_stop_ends_it()
    {
        var (ctx, host, runner) = Bare();
        var sm = Sound(ctx, host);
        var oldMusic = Clip("old", 10, true);
        var newMusic = Clip("new", 10, true);
        runner.StartCoroutine(sm.PlayBgmWithFadeIn(oldMusic, 0, 1, 0.1f, true));
        host.RunFor(0.2f);
        // The old music goes from 1 to 0 while the new one goes from 0 to 1 over the same 0.5 s.
        // Afterwards the new clip must sit on ChannelBgm, since the later stop and IsBgmPlaying
        // are checked against that channel.
        runner.StartCoroutine(sm.PlayBgmWithCrossFade(newMusic, 1, 0, 0, 1, 0.5f, true));
        host.RunFor(0.6f);
        Assert.Same(newMusic, sm.audioSources[SoundManager.ChannelBgm].Clip);
        Assert.True(sm.IsBgmPlaying());
        Assert.False(sm.audioSources[SoundManager.ChannelBgmCrossFade].IsPlaying);
        runner.StartCoroutine(sm.StopBgmWithFadeOut(1, 0, 0.2f));
        host.RunFor(0.3f);
        Assert.False(sm.IsBgmPlaying());

        float before = sm.audioSources[SoundManager.ChannelBgm].Volume;
        runner.StartCoroutine(sm.StopBgmWithFadeOut(1, 0, 0.2f)); // nothing plays: nothing changes
        Assert.Equal(before, sm.audioSources[SoundManager.ChannelBgm].Volume);
        // A target volume of -1 is refused: no music starts.
        runner.StartCoroutine(sm.PlayBgmWithFadeIn(oldMusic, 0, -1, 0.1f, true));
        Assert.False(sm.IsBgmPlaying());
    }

    /// <summary>
    /// Clamping happens on load, so the store may hold 1.7 or -0.2 while both settings stay within
    /// 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void Saved_volumes_are_clamped_when_read(float saved, float expected)
    {
        var store = new MemorySaveStore();
        store.Save(BalloonSave.SoundTags.BgmVolume, saved);
        store.Save(BalloonSave.SoundTags.SeVolume, saved);
        var settings = new SoundSettingManager(store);
        settings.LoadSettingsFromSave();
        Assert.Equal(expected, settings.BGMVolume);
        Assert.Equal(expected, settings.SEVolume);
    }
}
