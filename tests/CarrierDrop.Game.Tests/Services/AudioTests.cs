/*
 * Checks sound by what reaches a recording output device: Start boots the game to the menu with
 * that device in place, a test steps frames, and the device's command list tells which clips
 * started. Tests that judge rendered effects go through WaitForEffects first, because the
 * rendering doesn't follow game time. Listen turns the command list into start times by clip name,
 * which Heard and AssertSpacedBeyondItsWindow then read. Most music tests look at the music
 * player's source instead, at its clip, volume and position.
 */
using Audio;
using CarrierDrop.Content;
using CarrierDrop.Game.Tests.Screens;
using Casual.Scripts;
using Casual.Scripts.UI.MainMenuSubPanels;
using Game;
using Game.Scenes;

namespace CarrierDrop.Game.Tests.Services;

/// <summary>The effect controller and the music player in the real main scene, on the recording sound device.</summary>
public sealed class AudioTests
{
    /// <summary>
    /// The output is replaced before the game starts, so commands are recorded from the boot on.
    /// The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (GameFixture Game, RecordingAudioOutput Device) Start()
    {
        var device = new RecordingAudioOutput();
        var f = new GameFixture(beforeStart: host => host.Audio.Output = device);
        f.RunToMenu();
        return (f, device);
    }

    /// <summary>
    /// Silence is enough here, because the tests go by a clip's name, length and volume and not by
    /// its samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Silence(name, seconds, 1000);

    // The real game in the menu on the recording device, with its effects rendered.
    private static (GameFixture Game, RecordingAudioOutput Device) StartWithEffects()
    {
        var (f, device) = Start();
        WaitForEffects(f);
        return (f, device);
    }

    // The effects render on a worker: wait for them in real time (a loaded machine runs many game seconds of
    // headless frames before the worker is done), then let a frame bind them.
    private static void WaitForEffects(GameFixture f)
    {
        // The field stays null until rendering begins, so frames are stepped until there is
        // something to wait on. The wait itself blocks and lets no game time pass.
        f.StepUntil(() => f.Main.Audio!.Controller.effects is not null, 5f, "the effects to start rendering");
        Assert.True(f.Main.Audio!.Controller.effects!.Wait(TimeSpan.FromMinutes(2)), "timed out waiting for the effects rendered");
        f.Step();
    }

    // Steps frame by frame and notes the game time of every effect started, by clip name.
    private static Dictionary<string, List<float>> Listen(GameFixture f, RecordingAudioOutput device, float seconds, Dictionary<string, List<float>>? heard = null)
    {
        // Passing in the dictionary of an earlier call adds to it, so a count can run over several
        // calls.
        heard ??= new Dictionary<string, List<float>>();
        for (var frames = (int)MathF.Ceiling(seconds / GameFixture.Frame); frames > 0; frames--)
        {
            // Only commands added by this one frame are read, so they share its game time and
            // anything recorded before the call is left out.
            var before = device.Commands.Count;
            f.Step();
            for (var i = before; i < device.Commands.Count; i++)
            {
                var c = device.Commands[i];
                // Music starts with the one-shot flag off and is skipped here.
                if (c.Kind == AudioCommandKind.Start && c.OneShot)
                {
                    if (!heard.TryGetValue(c.Clip!.Name, out var times))
                    {
                        heard[c.Clip.Name] = times = new List<float>();
                    }

                    times.Add(Time.GameTime);
                }
            }
        }

        return heard;
    }

    /// <summary>
    /// A clip that never started has no key; the empty list lets callers count it as zero.
    /// </summary>
    private static List<float> Heard(Dictionary<string, List<float>> heard, string clip) => heard.GetValueOrDefault(clip) ?? new List<float>();

    private static void AssertSpacedBeyondItsWindow(GameFixture f, AudioType type, List<float> times)
    {
        // The limit comes from the live table entry of the type. The gap must be strictly greater,
        // and a list with fewer than two starts passes unchecked, so callers test the count
        // themselves.
        var window = f.Main.Audio!.Controller.audioInfoData.audioInfos[type].window;
        for (var i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] > window, $"{type} sounded {times[i] - times[i - 1]:0.000} s after the one before (window {window})");
        }
    }

    /// <summary>
    /// With a window of 0.1 s, a second click 0.05 s after the first is swallowed and one start is
    /// counted; after 0.2 s the window is over and both sound.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.2f, 2)]
    public void ClicksWithinTheWindowSoundOnce(float apart, int expected)
    {
        var (f, device) = Start();
        using var _ = f;
        var controller = f.Main.Audio!.Controller;
        controller.audioInfoData.audioInfos[AudioType.ButtonClick].window = 0.1f;
        controller.audioInfoData.audioInfos[AudioType.ButtonClick].audioClip = Clip("click", 0.05f);
        // With no variations left, the clip set above is the one that plays, under the name
        // counted at the end.
        controller.audioInfoData.audioInfos[AudioType.ButtonClick].variations = Array.Empty<AudioClip>();
        // Half a second is well over the window, so no earlier click can swallow the first one
        // below; the clearing then drops what the boot recorded.
        f.StepSeconds(0.5f);
        device.Commands.Clear();
        ExtensionMethod.OnButtonClicked!.Invoke();
        f.StepSeconds(apart);
        ExtensionMethod.OnButtonClicked!.Invoke();
        f.Step();
        Assert.Equal(expected, device.Starts(true).Count(c => c.Clip!.Name == "click"));
    }

    [Fact]
    public void ThemeFadesOutAt110SecondsAndTheNextTuneFadesInToHalf()
    {
        var (f, device) = Start();
        using var _ = f;
        var music = f.Main.Audio!.Music;
        music.BGMClips = new[] { Clip("a", 120f), Clip("b", 120f), Clip("c", 120f) };
        music.PlayBGM(Clip("theme", 120f));
        var source = music.audioSource!;
        // The fade-in takes ten seconds, so at 10.1 s the theme stands at full music volume.
        f.StepSeconds(10.1f);
        Assert.Equal(BGMController.BGMVolume, source.Volume, 3);
        // Now at 110.1 s: the 120 s clip is a tenth of a second into its ten-second fade-out, so
        // the volume is only just below full.
        f.StepSeconds(100f);
        Assert.True(source.Volume < BGMController.BGMVolume && source.Volume > 0.4f, "the fade-out has just begun");
        // At 120.1 s the theme has run out. The rotation index starts at 0 and moves on before a
        // tune is picked, so the second entry plays, barely begun and almost silent.
        f.StepSeconds(10f);
        Assert.Equal("b", source.Clip!.Name);
        Assert.True(source.Volume < 0.05f);
        f.StepSeconds(10.1f);
        Assert.Equal(BGMController.BGMVolume, source.Volume, 3);
        // The source holding the clip isn't proof of sound; the device must have been told to
        // start it too.
        Assert.Contains(device.Starts(false), c => c.Clip!.Name == "b");
    }

    [Fact]
    public void RotationRunsFromTheStoredIndexAndWraps()
    {
        var (f, _) = Start();
        using var __ = f;
        var music = f.Main.Audio!.Music;
        music.BGMClips = new[] { Clip("r0", 30f), Clip("r1", 30f), Clip("r2", 30f) };
        music.PlayBGM(Clip("theme", 30f));
        var played = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Each wait is one clip length, so each read finds the next tune. The index goes from
            // 0 to 1, then 2, then wraps to 0, which is also the value left in the store.
            f.StepSeconds(30f);
            played.Add(music.audioSource!.Clip!.Name);
        }

        Assert.Equal(new[] { "r1", "r2", "r0" }, played);
        Assert.Equal(0, PlayerPrefKeys.GetBGMClipIndex());
    }

    [Fact]
    public void AStoredIndexOutsideTheRotationReadsAsZero()
    {
        var device = new RecordingAudioOutput();
        using var f = new GameFixture(beforeStart: host =>
        {
            host.Audio.Output = device;
            // Stored before the start, so the player meets the bad index on its first read and
            // falls back to 0.
            Prefs.SetInt(PlayerPrefKeys.BGMClipIndex, 17);
        });
        f.RunToMenu();
        Assert.Equal(0, f.Main.Audio!.Music.BGMClipIndex);
    }

    [Fact]
    public void MutingPausesTheThemeAndUnmutingResumesItWhereItWas()
    {
        var (f, device) = Start();
        using var _ = f;
        // Moves the theme away from position zero, so that a restart would show in the time
        // compared below.
        f.StepSeconds(3f);
        var source = f.Main.Audio!.Music.audioSource!;
        Assert.Equal("MenuTheme", source.Clip!.Name);
        // Counted before the toggling: an equal count at the end shows that unmuting resumes the
        // paused voice and doesn't start another.
        var voicesBefore = device.Starts(false).Count;
        // Repeated so that a voice leaked by a single toggle would add up and show in the counts
        // below.
        for (var i = 0; i < 100; i++)
        {
            f.Host.Audio.SetDeviceMuted(true);
            f.Step();
            f.Host.Audio.SetDeviceMuted(false);
            f.Step();
        }

        f.Host.Audio.SetDeviceMuted(true);
        f.Step();
        var at = source.Time;
        Assert.True(source.IsPaused);
        // The position must not move during these two muted seconds. It is compared to one decimal
        // only, because a frame has played again by then.
        f.StepSeconds(2f);
        f.Host.Audio.SetDeviceMuted(false);
        f.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.Time, 1);
        Assert.Equal(voicesBefore, device.Starts(false).Count);
        Assert.Equal(1, device.LiveVoiceCount);
    }

    [Fact]
    public void TurningTheSoundOnInTheMenuStartsTheTheme()
    {
        var device = new RecordingAudioOutput();
        using var f = new GameFixture(beforeStart: host =>
        {
            host.Audio.Output = device;
            // Stored before the start, so the menu opens with the sound already off.
            Prefs.SetInt(PlayerPrefKeys.IsAudioEnabled, 0);
        });
        f.RunToMenu();
        f.StepSeconds(2f);
        var source = f.Main.Audio!.Music.audioSource!;
        Assert.False(source.IsPlaying);
        GameManager.IsAudioEnabled = true;
        // The flag has to be set before this call, which makes the player look at the setting
        // again.
        f.Main.Audio.Music.CheckAudioEnabled();
        f.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal("MenuTheme", source.Clip!.Name);
    }

    [Fact]
    public void PlayHasQuietAmbianceAndResultsAreSilent()
    {
        var (f, _) = Start();
        using var __ = f;
        var music = f.Main.Audio!.Music;
        f.Game.ChangeCurrentGameState(GameState.Gameplay, null);
        // After 1.1 s the menu theme has given way to the ambiance, and 5.1 s more bring that up
        // to its own volume. Either of two clips may be picked, so both are accepted.
        f.StepSeconds(1.1f);
        Assert.Contains(music.audioSource!.Clip!.Name, new[] { "MeadowBreeze", "HarbourSurf" });
        f.StepSeconds(5.1f);
        Assert.Equal(BGMController.AmbianceVolume, music.audioSource.Volume, 3);
        f.Game.ChangeCurrentGameState(GameState.FinishFail, null);
        // Within this time the ambiance must be stopped and its clip let go as well.
        f.StepSeconds(1.2f);
        Assert.False(music.audioSource.IsPlaying);
        Assert.Null(music.audioSource.Clip);
    }

    [Fact]
    public void NoChannelIsMadeAfterStartAndTheResultScreensSound()
    {
        var (f, device) = Start();
        using var _ = f;
        WaitForEffects(f);
        // Counted once the effects are bound, so the channels made at startup are included. The
        // same count after both results means that playing reuses them.
        var channels = f.Host.Audio.Sources.Count;
        // The states are set directly, one after another, so a single boot hears both result
        // sounds.
        f.Game.ChangeCurrentGameState(GameState.Gameplay, null);
        f.Step();
        f.Game.ChangeCurrentGameState(GameState.FinishSuccess, null);
        f.StepSeconds(1.5f);
        f.Game.ChangeCurrentGameState(GameState.FinishFail, null);
        f.StepSeconds(1.5f);
        Assert.Equal(channels, f.Host.Audio.Sources.Count);
        var shots = device.Starts(true).Select(c => c.Clip!.Name).ToList();
        Assert.Contains("Success", shots);
        Assert.Contains("Fail", shots);
    }

    [Theory]
    [InlineData("""{ "audioInfos": { "keyData": ["ButtonClick", "Nope"], "valueData": [ { "audioClip": "ButtonClick", "volume": 3 }, { "audioClip": "Fail" } ] } }""", "outside 0 to 1", 1)]
    [InlineData("""{ "audioInfos": { "keyData": ["Fail", "Success"], "valueData": [ { "audioClip": "NoSuchSound" }, { "audioClip": "Success", "pitch": 9 } ] } }""", "valueData[0].audioClip", 1)]
    [InlineData("""{ "audioInfos": 4 }""", "must hold an object", 0)]
    [InlineData("""not json""", "not valid JSON", 0)]
    [InlineData("""{ "audioInfos": { "keyData": ["Fail", "\ud800"], "valueData": [ { "audioClip": "Fail", "\udc00": 1 }, { "audioClip": "Success" } ] } }""", "keyData[1]", 1)]
    [InlineData("""{ "audioInfos": { "keyData": ["Fail"], "valueData": [ { "audioClip": "\ud800" } ] } }""", "valueData[0].audioClip", 0)]
    public void ABrokenTableSilencesOnlyItsBrokenEntries(string json, string message, int entries)
    {
        // The parser's reports are read from the host's logger, so a game is made although no
        // frame is stepped.
        using var f = new GameFixture();
        var data = AudioInfoData.Parse(json, "AudioInfoData.asset");
        Assert.Equal(entries, data.audioInfos.Count);
        Assert.True(f.Host.Logger.Captured.Any(l => l.Message.Contains("AudioInfoData.asset", StringComparison.Ordinal) && l.Message.Contains(message, StringComparison.Ordinal)), message);
        foreach (var info in data.audioInfos.Values)
        {
            // A number out of range doesn't drop its entry: volume 3 and pitch 9 must come out
            // within the limits.
            Assert.InRange(info.volume, 0f, 1f);
            Assert.InRange(info.pitch, AudioInfoData.MinPitch, AudioInfoData.MaxPitch);
        }
    }

    [Fact]
    public void AGoalMetChimesOnceOnTheDestructionThatMeetsIt()
    {
        // In the menu the level waits, so only this test's destructions count.
        var (f, device) = StartWithEffects();
        using var _ = f;
        // An amount above one guarantees at least one destruction before the goal is met, which
        // must stay silent.
        var goal = LevelOrderSetter.Instance!.vehicleSpawner!.preLevelData!.levelSuccessDatasList.First(g => g.amount > 1);
        var heard = new Dictionary<string, List<float>>();
        // Goes one past the amount. For an amount of 6, the total is 0 up to the fifth, 1 at the
        // sixth and still 1 at the seventh.
        for (var i = 1; i <= goal.amount + 1; i++)
        {
            EventManager.OnDestoyedVehicleEvent(goal.colorType);
            Listen(f, device, 0.5f, heard);
            Assert.True((i >= goal.amount ? 1 : 0) == Heard(heard, "GoalComplete").Count, $"chimes after {i} of {goal.amount} destroyed");
        }
    }

    [Fact]
    public void TheWinsNeedleTicksOverItsFieldsAndThePaidCoinsChimeAsTheyLand()
    {
        var (f, device) = StartWithEffects();
        using var _ = f;
        f.Tap(f.Main.TapArea);
        f.Win();
        var heard = Listen(f, device, 4f);
        var ticks = Heard(heard, "MultiplierTick");
        // The count comes first, because the spacing check would also pass on an empty list.
        Assert.True(ticks.Count >= 4, $"{ticks.Count} ticks in four seconds of swing");
        AssertSpacedBeyondItsWindow(f, AudioType.MultiplierTick, ticks);
        Assert.Empty(Heard(heard, "CoinLand"));

        f.TapWhenShown(f.Main.Success.RewardMultiplier.claimButton!);
        // Starts a new dictionary, so only chimes after the claim are counted.
        heard = Listen(f, device, 1.5f);
        var chimes = Heard(heard, "CoinLand");
        Assert.NotEmpty(chimes);
        AssertSpacedBeyondItsWindow(f, AudioType.CoinLand, chimes);
    }

    [Fact]
    public void TheUpgradeRouletteTicksOncePerPass()
    {
        var (f, device) = StartWithEffects();
        using var _ = f;
        f.Tap(f.Main.Menu.BottomMenu.upgradeButton!);
        // Lets the tab change finish before the panel is used.
        f.StepSeconds(MenuScreen.TabTransitionSeconds);
        f.Main.Upgrade.Panel.SelectUpgrade();
        // The open result card below proves that five seconds covered the whole roulette, so the
        // ticks counted are those of a complete run.
        var heard = Listen(f, device, 5f);
        Assert.True(f.Main.Upgrade.ResultCard.IsOpen);
        Assert.Equal(UpgradePanel.RoulettePasses, Heard(heard, "RouletteTick").Count);
    }

    [Fact]
    public void EveryRenderedEffectIsPreparedOnTheDeviceOnceOneAFrame()
    {
        var (f, device) = StartWithEffects();
        using var _ = f;
        var clips = f.Main.Audio!.Controller.audioInfoData.audioInfos.Values.SelectMany(i => i.variations).ToList();
        // An entry can hold several variations, so there may be more clips than effect names but
        // not fewer.
        Assert.True(clips.Count >= SoundEffects.Names.Count, "every effect is bound");
        var before = device.Prepared.Count;
        f.Step();
        Assert.True(device.Prepared.Count - before <= 1, "one a frame");
        // At one clip a frame, as many frames as clips are enough, and one is spare.
        f.Step(clips.Count + 1);
        // Both sides are sorted because the order of preparation doesn't matter; equal lists mean
        // that no clip was left out or prepared twice.
        Assert.Equal(clips.OrderBy(c => c.Name), device.Prepared.OrderBy(c => c.Name));
    }
}
