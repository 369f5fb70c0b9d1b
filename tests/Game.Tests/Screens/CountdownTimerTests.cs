using Pellmont.Engine.Audio;
using Pellmont.Engine.Storage;
using Pellmont.Game.Flow;
using Pellmont.Game.Screens;

namespace Pellmont.Game.Tests.Screens;

public class CountdownTimerTests
{
    // Loses a level of the mode and opens the continue offer over the fail screen through its button; returns the
    // recorder that hears the count-down's ticks.
    private static (ScreenWorld w, RecordingAudioBackend audio) OfferAfterALoss(GameMode mode, int hearts, int soundOn)
    {
        var w = new ScreenWorld(startLevel: 1, seed: s => s.SetInt(PrefKeys.SoundOn, soundOn));
        var audio = new RecordingAudioBackend();
        w.World.Services.Set<IAudioBackend>(audio);
        if (mode != GameMode.ZurazEved)
        {
            Controller.Instance!.PlayChallenge(1, mode, false);
            Assert.True(w.Until(() => GameController.Instance!.currentMode == mode && GameUI.Instance is { IsShown: true }), "the challenge level never started");
            w.Seconds(0.5f);
        }
        // The test scene renders no sounds: the tick gets a clip of its own.
        ContinuePanel.Instance!.timer!.ticktok = new AudioClip("tick", 22050, 1, new float[2205]);
        w.Die();
        PrefInfo.SetHeart(hearts);
        w.Click("ResultPanelFail/Continue");
        w.Host.Step();
        return (w, audio);
    }

    private static int Ticks(RecordingAudioBackend audio) => audio.Of(AudioEventKind.OneShot, "Ring").Count;

    [Theory]
    [InlineData(0, 3, 1, true)]
    [InlineData(0, 1, 0, true)] // silent, the decline still shows
    [InlineData(0, 0, 1, false)] // no heart left: no decline
    [InlineData(1, 3, 1, false)] // a challenge mode: no decline
    public void TheCountDown_FillsAndCounts_TicksWhileSoundIsOn_AndShowsTheDeclineOnlyInTheMainModeWithAHeart(int mode, int hearts, int soundOn, bool decline)
    {
        var (w, audio) = OfferAfterALoss((GameMode)mode, hearts, soundOn);
        var offer = ContinuePanel.Instance!;
        var timer = offer.timer!;
        Assert.True(timer.IsRunning);
        Assert.Equal("4", offer.timeText!.text);
        Assert.InRange(offer.fillImg!.fillAmount, 0.9f, 1f);
        Assert.False(offer.noTksBtn!.activeSelf);

        w.Seconds(2.5f);
        Assert.Equal("2", offer.timeText.text);
        Assert.InRange(offer.fillImg.fillAmount, 0.4f, 0.6f);
        Assert.Equal(CountdownTimer.DefaultState, timer.anim!.currentState);

        w.Seconds(3f);
        Assert.False(timer.IsRunning);
        Assert.Equal("0", offer.timeText.text);
        Assert.Equal(0f, offer.fillImg.fillAmount);
        Assert.Equal(CountdownTimer.HideState, timer.anim.currentState);
        Assert.Equal(decline, offer.noTksBtn.activeSelf);
        // A tick at the start of each of the five seconds, none once the time is up.
        Assert.Equal(soundOn == 1 ? 5 : 0, Ticks(audio));
        w.Seconds(2f);
        Assert.Equal(soundOn == 1 ? 5 : 0, Ticks(audio));

        // The back key declines in every case.
        w.Back();
        w.Seconds(0.5f);
        Assert.False(offer.IsShown);
        Assert.True(ResultPanelFail.Instance!.IsShown);
    }

    [Fact]
    public void ClosingTheFailScreen_SilencesTheTicks_AndOpeningAgainCountsAfresh()
    {
        var (w, audio) = OfferAfterALoss(GameMode.ZurazEved, 3, 1);
        var offer = ContinuePanel.Instance!;
        w.Seconds(1.5f);
        Assert.Equal(2, Ticks(audio));
        ResultPanelFail.Instance!.Close();
        w.Seconds(2f);
        Assert.Equal(2, Ticks(audio));
        Assert.True(offer.timer!.IsRunning); // the count itself goes on: only its sound stops

        offer.SetUp();
        w.Host.Step();
        Assert.Equal("4", offer.timeText!.text);
        Assert.False(offer.noTksBtn!.activeSelf);
        w.Seconds(0.5f);
        Assert.Equal(3, Ticks(audio));
    }
}
