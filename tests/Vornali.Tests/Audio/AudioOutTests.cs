/*
 * Steps the raylib output by hand and checks that, when no device opens, each Update still moves
 * the mixer on by one frame's worth of sound, so a playing source comes to its end.
 */
using Vornali.Engine.App;
using Vornali.Engine.Audio;
using Vornali.Engine.Raylib;
using Vornali.Engine.Scenes;
using Vornali.Tests.Engine;
using Xunit;

namespace Vornali.Tests.AudioTests;

/// <summary>The raylib audio output where there may be no sound device (CI machines have none).</summary>
public sealed class AudioOutTests : EngineFixture
{
    [Fact]
    public void Without_a_device_it_says_so_once_and_keeps_the_mixer_running_on_frame_time()
    {
        AudioSource source = new GameObject("Beeper").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.PlayOneShot(AudioSynth.Tone("beep", 880f, 0.05f));
        Frames(1);

        using var output = new RaylibAudioOut();
        long before = Mixer.framesElapsed;
        for (int i = 0; i < 6; i++) output.Update();
        // With a working device the checks below do not apply, so the test ends here and passes.
        if (output.isAudible) return;

        Assert.True(Log.Contains("No audio device could be opened", LogLevel.Warning) || Log.Contains("audio stream could not be opened", LogLevel.Warning));
        // 735 is a sixtieth of a second at 44100 Hz; six updates make 0.1 s, twice the length of
        // the tone.
        Assert.Equal(6 * 735, Mixer.framesElapsed - before);
        Assert.False(source.isPlaying);
    }
}
