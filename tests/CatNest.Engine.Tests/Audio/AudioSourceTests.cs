/*
 * Tests audio playback without a sound device, using ctx.Tick as the only clock. A test creates a
 * game and a source, makes the game current while it changes the source, then runs frames and
 * inspects the backend. In SilentAudioBackend, Played is the history of starts and Sounding is
 * what plays now, so a check on both tells a voice that continued from one that was restarted.
 * RecordingBackend replaces it where the exact calls to a device matter.
 */
using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Tests.Audio;

/// <summary>
/// Sources, voices and the silent backend, headless: what plays, for how long in game time, at what
/// volume, and what stops it. Volumes compare within 1e-6; positions within 1e-4 s.
/// </summary>
public class AudioSourceTests
{
    private const float VolumeTolerance = 1e-6f;
    private const double TimeTolerance = 1e-4;

    /// <summary>A clip whose samples must never be needed: headless play reads only its length.</summary>
    private static AudioClip Clip(string name, float length)
        => new(name, length, 22050, () => throw new InvalidOperationException($"{name} was rendered"));

    private static (EngineContext Ctx, SilentAudioBackend Silent) NewGame()
    {
        var ctx = new EngineContext();
        // Silent is present because a new game starts on the silent backend; it becomes null once
        // another backend is installed.
        return (ctx, ctx.Audio.Silent!);
    }

    private static AudioSource NewSource(EngineContext ctx, string name = "speaker")
    {
        // The GameObject constructor takes no game, so one must be current. The scope ends on
        // return, and callers open their own before they change the source.
        using var _ = ctx.MakeCurrent();
        return new GameObject(name).AddComponent<AudioSource>();
    }

    private static void Run(EngineContext ctx, int frames, float dt)
    {
        // Time passes only here: a clip advances by dt per frame, however long the test really
        // takes.
        for (int i = 0; i < frames; i++) ctx.Tick(dt);
    }

    /// <summary>A non-looping clip of length L at frame time dt sounds for the first frame whose sum reaches L.</summary>
    [Theory]
    [InlineData(0.25f, 0.05f, 5)]
    [InlineData(0.1f, 1 / 60f, 6)]
    [InlineData(0.3f, 0.1f, 3)]   // 3 × 0.1f falls short of 0.3f by less than a float step: still ends on frame 3
    [InlineData(0.31f, 0.1f, 4)]
    public void APlayedClipIsRecordedAndEndsWhenItsLengthOfGameTimeHasPassed(float length, float dt, int framesToEnd)
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        // One frame passes before the source exists, so the play is recorded on frame 1 and not on
        // frame 0.
        ctx.Tick(dt);
        var source = NewSource(ctx, "click-player");
        using (ctx.MakeCurrent())
        {
            source.Clip = Clip("click", length);
            source.Volume = 0.8f;
            source.Play();
        }

        var played = Assert.Single(silent.Played);
        // The voice id is copied from the actual record, because its value is not part of the
        // rule. The 0 before it is the start time.
        Assert.Equal(new PlayedSound(1, "click", 0.8f, false, "click-player", 0, played.VoiceId), played);
        Assert.True(source.IsPlaying);

        // Stops one frame short of the end: 0.25 s at 0.05 s per frame has run 0.2 s after 4
        // frames and must still sound.
        Run(ctx, framesToEnd - 1, dt);
        Assert.True(source.IsPlaying);
        Assert.Equal((framesToEnd - 1) * (double)dt, source.Time, TimeTolerance);
        Assert.Single(silent.Sounding);

        ctx.Tick(dt);
        Assert.False(source.IsPlaying);
        Assert.Empty(silent.Sounding);
        // The voice must leave the engine's own list as well as the backend's, or finished clips
        // would pile up.
        Assert.Empty(ctx.Audio.Voices);
        Assert.Single(silent.Played);
    }

    [Fact]
    public void ALoopingClipWrapsAndFinishesItsCurrentPassWhenLoopingIsSwitchedOff()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var source = NewSource(ctx, "gameMusic");
        using (ctx.MakeCurrent())
        {
            source.Loop = true;
            source.Clip = Clip("track", 0.5f);
            source.Play();
        }
        Run(ctx, 12, 0.1f);   // 2.4 passes
        Assert.True(source.IsPlaying);
        // 12 frames of 0.1 s are 1.2 s; two whole passes of 0.5 s leave 0.2 s.
        Assert.Equal(0.2, source.Time, TimeTolerance);
        Assert.True(Assert.Single(silent.Sounding).Loop);

        // Switching looping off must not cut the sound. The pass stands at 0.2 s, so it has 0.3 s
        // left, which is three frames.
        using (ctx.MakeCurrent()) source.Loop = false;
        Assert.False(Assert.Single(silent.Sounding).Loop);
        Run(ctx, 2, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4, source.Time, TimeTolerance);
        ctx.Tick(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(silent.Sounding);
        // Wrapping around is no new start, so the history still holds the one Play.
        Assert.Single(silent.Played);
    }

    [Fact]
    public void VolumeMuteAndMasterChangesReachSoundingVoicesAtOnce()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var source = NewSource(ctx, "gameMusic");
        var track = Clip("track", 30f);
        var click = Clip("click", 0.2f);
        using (ctx.MakeCurrent())
        {
            source.Clip = track;
            source.Loop = true;
            source.Volume = 1f;
            source.Play();
            // The second argument scales the source's volume for this one sound, here 1 × 0.5.
            source.PlayOneShot(click, 0.5f);
        }
        ctx.Tick(1 / 60f);
        // Looks the voice up anew on each call, so every check reads the current volume rather
        // than an earlier snapshot.
        SoundingVoice Voice(string clip) => silent.FindSounding(clip)!;
        Assert.Equal(1f, Voice("track").Volume, VolumeTolerance);
        Assert.Equal(0.5f, Voice("click").Volume, VolumeTolerance);

        // No frame in between: each change is visible on the live voice straight away.
        using (ctx.MakeCurrent())
        {
            source.Volume = 0.3f;
            Assert.Equal(0.3f, Voice("track").Volume, VolumeTolerance);
            // The one-shot keeps following its source after it has started: 0.3 × 0.5 = 0.15.
            Assert.Equal(0.15f, Voice("click").Volume, VolumeTolerance);

            ctx.Audio.MasterVolume = 0.5f;
            // The master volume is a further factor: 0.3 × 0.5 = 0.15 for the track.
            Assert.Equal(0.15f, Voice("track").Volume, VolumeTolerance);

            source.Mute = true;
            // Muting gives exactly zero, so no tolerance is needed. The voices keep running and
            // get their volume back when the mute is lifted.
            Assert.Equal(0f, Voice("track").Volume);
            Assert.Equal(0f, Voice("click").Volume);
            source.Mute = false;
            Assert.Equal(0.15f, Voice("track").Volume, VolumeTolerance);

            source.Volume = 7f;   // clamped
            Assert.Equal(1f, source.Volume);
            // The source is held at 1 and the master at 0.5 still applies, giving 0.5.
            Assert.Equal(0.5f, Voice("track").Volume, VolumeTolerance);
        }
        Assert.True(source.IsPlaying);
        // None of the volume changes started a clip again.
        Assert.Equal(["track", "click"], silent.Played.Select(p => p.ClipName));
    }

    /// <summary>The game's pattern for clicks: one object per sound, destroyed after its clip's length.</summary>
    [Fact]
    public void TwoQuickClicksOverlapAndLeaveNothingBehind()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var click = Clip("按钮确认", 0.2f);
        void Click()
        {
            // The scope covers the Destroy call as well as the creation of the object.
            using var scope = ctx.MakeCurrent();
            var go = new GameObject("music");
            var source = go.AddComponent<AudioSource>();
            source.Clip = click;
            source.Volume = 0.7f;
            source.Play();
            // The delay counts in game time, so the object goes away through the ticks below and
            // not by real time.
            EngineObject.Destroy(go, click.Length);
        }

        ctx.Tick(0.05f);
        Click();
        ctx.Tick(0.05f);
        Click();
        Assert.Equal(2, silent.Sounding.Count);
        Assert.Equal(2, ctx.Audio.Voices.Count);
        // Frames 1 and 2 show two separate plays; the second click did not replace the first.
        Assert.Equal([(1, "music"), (2, "music")], silent.Played.Select(p => (p.Frame, p.SourceName)));

        Run(ctx, 3, 0.05f);   // the first click has run out, the second has 0.05 s to go
        // The first click has had 4 frames of 0.05 s, its full 0.2 s; the second has had 3. The id
        // proves that the later one is left.
        Assert.Equal(silent.Played[1].VoiceId, Assert.Single(silent.Sounding).VoiceId);

        // The second click needs one more frame; the other leaves room for the delayed destroys.
        Run(ctx, 2, 0.05f);
        Assert.Empty(silent.Sounding);
        Assert.Empty(ctx.Audio.Voices);
        Assert.DoesNotContain(ctx.Scenes.ActiveScene.Roots, r => r.Name == "music");
    }

    [Fact]
    public void PlayingAgainRestartsTheMainClipWhileOneShotsOverlapOnTheirOwnVoices()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var source = NewSource(ctx);
        var click = Clip("click", 1f);
        using (ctx.MakeCurrent()) { source.Clip = click; source.Play(); }
        Run(ctx, 3, 0.1f);
        using (ctx.MakeCurrent())
        {
            // At 0.3 s into a 1 s clip, so the clip is still sounding and this call has something
            // to restart.
            source.Play();
            source.PlayOneShot(click);
            source.PlayOneShot(click, 0.25f);
        }
        Assert.Equal(0, source.Time, TimeTolerance);
        // Three voices sound: the restarted main clip and two one-shots. The history has four
        // entries because it includes the first Play.
        Assert.Equal(3, silent.Sounding.Count);
        Assert.Equal(4, silent.Played.Count);
        // Voices are listed in starting order: the main clip, the one-shot at the default scale of
        // 1, and the one at 0.25.
        Assert.Equal([1f, 1f, 0.25f], silent.Sounding.Select(v => v.Volume));
    }

    /// <summary>
    /// DeactivateParent and DestroyImmediate act on the parent object and the others on the source
    /// or its own object, so the cases also show that the effect reaches children.
    /// </summary>
    public enum Removal { DisableSource, DeactivateObject, DeactivateParent, DestroySource, DestroyObject, DestroyImmediate }

    /// <summary>Disabling stops at once; a Destroy takes effect at the end of the frame.</summary>
    [Theory]
    [InlineData(Removal.DisableSource, true)]
    [InlineData(Removal.DeactivateObject, true)]
    [InlineData(Removal.DeactivateParent, true)]
    [InlineData(Removal.DestroyImmediate, true)]
    [InlineData(Removal.DestroySource, false)]
    [InlineData(Removal.DestroyObject, false)]
    public void ASourceThatGoesAwayStopsItsClipAndItsOneShots(Removal removal, bool atOnce)
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        AudioSource source;
        GameObject parent;
        using (ctx.MakeCurrent())
        {
            parent = new GameObject("panel");
            source = new GameObject("speaker").AddComponent<AudioSource>();
            // Puts the speaker below the panel; without this the two parent cases would not touch
            // the source.
            source.Transform.SetParent(parent.Transform, false);
            source.Clip = Clip("track", 10f);
            source.Loop = true;
            source.Play();
            // Both clips outlast the two frames of this test, so silence can only come from the
            // removal.
            source.PlayOneShot(Clip("click", 5f));
        }
        ctx.Tick(0.1f);
        Assert.Equal(2, silent.Sounding.Count);

        using (ctx.MakeCurrent())
        {
            switch (removal)
            {
                case Removal.DisableSource: source.Enabled = false; break;
                case Removal.DeactivateObject: source.GameObject.SetActive(false); break;
                case Removal.DeactivateParent: parent.SetActive(false); break;
                case Removal.DestroySource: EngineObject.Destroy(source); break;
                case Removal.DestroyObject: EngineObject.Destroy(source.GameObject); break;
                case Removal.DestroyImmediate: EngineObject.DestroyImmediate(parent); break;
            }
        }
        // Checked before another frame runs. A deferred Destroy must leave both voices sounding
        // here.
        Assert.Equal(atOnce ? 0 : 2, silent.Sounding.Count);
        // This frame carries out the deferred destroys; from here on all six cases must look the
        // same.
        ctx.Tick(0.1f);
        Assert.Empty(silent.Sounding);
        Assert.Empty(ctx.Audio.Voices);
        Assert.False(source.IsPlaying);
        // Still the two original starts, so nothing played again while the source went away.
        Assert.Equal(2, silent.Played.Count);
    }

    private sealed class TwoScenes : ISceneSource
    {
        public IEnumerable<string> SceneNames => ["Room", "Garden"];
        /// <summary>
        /// Answers any name with a function that makes a single root named after the scene, such as
        /// GardenRoot.
        /// </summary>
        public Func<IReadOnlyList<GameObject>>? Find(string sceneName) => () => [GameObject.CreateTemplate(sceneName + "Root")];
    }

    [Fact]
    public void ChangingSceneStopsTheSceneTrackButNotAPersistentOne()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        ctx.Scenes.Source = new TwoScenes();
        using (ctx.MakeCurrent())
        {
            ctx.Scenes.LoadScene("Room");
            var music = new GameObject("gameMusic").AddComponent<AudioSource>();
            music.Clip = Clip("清爽的节奏", 30f);
            music.Loop = true;
            music.Play();
            var kept = new GameObject("keeper").AddComponent<AudioSource>();
            // Applies to the game object, which carries its source along when the scene changes.
            EngineObject.DontDestroyOnLoad(kept.GameObject);
            kept.Clip = Clip("hum", 30f);
            kept.Loop = true;
            kept.Play();
        }
        ctx.Tick(0.1f);
        // Both tracks sound while no scene change is pending, so the single voice found later is
        // the effect of loading Garden.
        Assert.Equal(2, silent.Sounding.Count);

        using (ctx.MakeCurrent()) ctx.Scenes.LoadScene("Garden");
        // A frame runs before the check, so the test leaves open whether the track stops at the
        // LoadScene call or during that frame.
        ctx.Tick(0.1f);
        Assert.Equal("hum", Assert.Single(silent.Sounding).ClipName);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipEachTimeTheSourceIsEnabled()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var template = GameObject.CreateTemplate("jingle");
        var templateSource = template.AddComponent<AudioSource>();
        // PlayOnAwake is not set here, so this source relies on its default being true; the quiet
        // one turns it off.
        templateSource.Clip = Clip("ding", 1f);
        var quietTemplate = GameObject.CreateTemplate("quiet");
        var quietSource = quietTemplate.AddComponent<AudioSource>();
        quietSource.Clip = Clip("hush", 1f);
        quietSource.PlayOnAwake = false;
        Assert.Empty(silent.Played);   // templates never play

        AudioSource copy;
        using (ctx.MakeCurrent())
        {
            // Given a component, Instantiate returns the matching component of the copy, which has
            // already started playing when the call returns.
            copy = EngineObject.Instantiate(templateSource);
            EngineObject.Instantiate(quietSource);
        }
        Assert.True(copy.IsPlaying);
        ctx.Tick(0.1f);
        using (ctx.MakeCurrent())
        {
            // Disabling ends the voice at 0.1 s, and enabling starts the clip from the beginning
            // rather than resuming it.
            copy.Enabled = false;
            copy.Enabled = true;
        }
        Assert.Equal(0, copy.Time, TimeTolerance);
        // One start on creation and one on enabling; "hush" is absent because its source does not
        // play on awake.
        Assert.Equal(["ding", "ding"], silent.Played.Select(p => p.ClipName));
    }

    [Fact]
    public void PauseHoldsThePositionAndStopRewinds()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var source = NewSource(ctx);
        using (ctx.MakeCurrent()) { source.Clip = Clip("tune", 1f); source.Play(); }
        Run(ctx, 3, 0.1f);

        // A paused clip leaves the backend's sounding voices, yet the source keeps its position
        // for UnPause.
        using (ctx.MakeCurrent()) source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Empty(silent.Sounding);
        Run(ctx, 20, 0.1f);   // far past the clip's end: a paused voice does not run out
        Assert.Equal(0.3, source.Time, TimeTolerance);

        using (ctx.MakeCurrent()) source.UnPause();
        Assert.True(source.IsPlaying);
        // Resuming is recorded as a new start at 0.3 s, since the backend's voice was given up by
        // the pause.
        Assert.Equal(0.3, silent.Played[^1].StartTime, TimeTolerance);
        // 0.3 s plus 6 frames of 0.1 s is 0.9 s, just short of the 1 s clip; the next frame ends
        // it.
        Run(ctx, 6, 0.1f);
        Assert.True(source.IsPlaying);
        ctx.Tick(0.1f);
        Assert.False(source.IsPlaying);

        using (ctx.MakeCurrent())
        {
            source.Time = 0.6f;   // while stopped: where the next Play starts
            source.Play();
        }
        Assert.Equal(0.6, silent.Played[^1].StartTime, TimeTolerance);
        // Stop forgets the position, including the 0.6 s set above, so the Play after it starts at
        // 0.
        using (ctx.MakeCurrent()) source.Stop();
        Assert.Empty(silent.Sounding);
        using (ctx.MakeCurrent()) source.Play();
        Assert.Equal(0, silent.Played[^1].StartTime);
    }

    [Fact]
    public void PlayWithoutAClipOrOnAnInactiveSourceLogsAndPlaysNothing()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var source = NewSource(ctx, "mute-box");
        // Two calls fail for want of a clip and two because the object is inactive. The order
        // matters, since the warnings are checked by index below.
        using (ctx.MakeCurrent())
        {
            source.Play();
            source.PlayOneShot(null);
            source.Clip = Clip("tick", 1f);
            source.GameObject.SetActive(false);
            source.Play();
            source.PlayOneShot(source.Clip);
        }
        Assert.Empty(silent.Played);
        Assert.False(source.IsPlaying);
        var warnings = ctx.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("mute-box")).ToList();
        // One warning per refused call, each naming the source; entries 0 and 2 are the first of
        // each kind.
        Assert.Equal(4, warnings.Count);
        Assert.Contains("no clip", warnings[0].Message);
        Assert.Contains("inactive", warnings[2].Message);
    }

    /// <summary>
    /// Writes down the calls it receives. With available false the engine is expected to refuse it;
    /// with throws true, starting a voice and the frame update fail while the other calls still
    /// work.
    /// </summary>
    private sealed class RecordingBackend(bool available = true, bool throws = false) : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public bool IsAvailable => available;
        public void Prepare(AudioClip clip) => Calls.Add($"prepare {clip.Name}");
        public void StartVoice(int voiceId, AudioClip clip, float volume, bool loop, double startTime)
        {
            // Recorded before the exception, so a failed start still appears in Calls.
            Calls.Add($"start {clip.Name} at {startTime:0.00} vol {volume:0.00} loop {loop}");
            if (throws) throw new InvalidOperationException("device gone");
        }
        public void SetVoiceVolume(int voiceId, float volume) => Calls.Add($"volume {volume:0.00}");
        public void SetVoiceLoop(int voiceId, bool loop) => Calls.Add($"loop {loop}");
        public void StopVoice(int voiceId) => Calls.Add("stop");
        /// <summary>
        /// Update leaves no entry, because one per frame would swamp the exact call lists the tests
        /// compare.
        /// </summary>
        public void Update() { if (throws) throw new InvalidOperationException("device gone"); }
    }

    [Fact]
    public void ANewBackendTakesOverSoundingVoicesAtTheirPosition()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        var source = NewSource(ctx);
        using (ctx.MakeCurrent()) { source.Clip = Clip("track", 2f); source.Volume = 0.5f; source.Loop = true; source.Play(); }
        // 5 frames of 0.1 s put the track at 0.5 s, the position the new backend must start from.
        Run(ctx, 5, 0.1f);

        var device = new RecordingBackend();
        ctx.Audio.Backend = device;
        // The old backend has to let go of its voices, otherwise the track would sound on both.
        Assert.Empty(silent.Sounding);
        Assert.Null(ctx.Audio.Silent);
        // Prepare comes before start, and the voice arrives with its current volume and loop
        // setting as well as its position.
        Assert.Equal(["prepare track", "start track at 0.50 vol 0.50 loop True"], device.Calls);

        using (ctx.MakeCurrent()) source.Stop();
        Assert.Equal("stop", device.Calls[^1]);
    }

    [Fact]
    public void AnUnavailableBackendIsRefusedAndAFailingOneCostsOnlySound()
    {
        var (ctx, silent) = NewGame();
        using var _ = ctx;
        ctx.Audio.Backend = new RecordingBackend(available: false);
        // Refusal keeps the previous backend in place and logs the reason instead of throwing.
        Assert.Same(silent, ctx.Audio.Backend);
        Assert.True(ctx.Log.Contains("no output device"));

        var broken = new RecordingBackend(throws: true);
        // Accepted, because it reports itself available; its failures begin only with StartVoice
        // and Update.
        ctx.Audio.Backend = broken;
        var source = NewSource(ctx);
        using (ctx.MakeCurrent()) { source.Clip = Clip("tick", 0.2f); source.Play(); }
        // Two frames of 0.1 s cover the 0.2 s clip, with Update throwing along the way.
        Run(ctx, 2, 0.1f);
        Assert.False(source.IsPlaying);   // game time still ends the voice
        // Errors from the backend are caught and logged, so they do not count among the game's own
        // exceptions.
        Assert.Empty(ctx.Exceptions);
        Assert.Contains(ctx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("device gone"));
        // The voice still gets its stop although its start failed, because the engine goes on
        // tracking it by game time.
        Assert.Equal(["prepare tick", "start tick at 0.00 vol 1.00 loop False", "stop"], broken.Calls);
    }
}
