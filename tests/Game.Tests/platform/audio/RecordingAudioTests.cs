/*
 * Checks the recording audio back end by mixing two synthesised clips under stepped frames, then
 * looking at its list of plays, its peak, the WAV file it writes and the ring it feeds. Recorder
 * builds the clips and puts the instance in Services.Audio, so stepping the engine is what moves
 * the mix on. Volumes, music and plays are therefore set between steps, and a recorder with a
 * writer is disposed before its file is read back.
 */
using Wordbrawn.Platform;

namespace Wordbrawn.Tests.Platform.Audio;

public sealed class RecordingAudioTests : EngineFixture
{
    static readonly SoundId Beep = new(0), Tune = new(1);

    static RecordingAudio Recorder(WavWriter? writer = null)
    {
        // The beep lasts 0.1 s, 0.05 of sustain and 0.05 of decay, so at pitch 1 it is over about
        // six frames after it starts.
        var beep = Synth.Render(new SoundPatch { Wave = Waveform.Sine, Frequency = 500, Sustain = 0.05f, Decay = 0.05f });
        var tune = Synth.Render(new SoundPatch { Wave = Waveform.Triangle, Frequency = 200, Sustain = 1f, Decay = 0 });
        var r = new RecordingAudio(writer);
        // The order of the clips must match the ids above: Beep is index 0, Tune index 1, and
        // firstMusic draws the line between them.
        r.Load(new AudioBank([AudioClip.Normalized(beep, 0.5f), AudioClip.Normalized(tune, 0.2f)], firstMusic: 1));
        Services.Audio = r;
        return r;
    }

    [Theory]
    [InlineData(8, 6, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(10, 10, true, false)]
    public void SoundAndMusic_AreSilent_AtVolumeZero_AndMuted(int sound, int music, bool muted, bool heard)
    {
        var r = Recorder();
        Services.AudioSettings.Sound = sound;
        Services.AudioSettings.Music = music;
        Services.AudioSettings.Muted = muted;
        StepFrames(2);
        r.PlayMusic(Tune, 0.1f);
        r.Play(Beep);
        StepFrames(30);

        Assert.Equal(heard, r.Peak > 0);
        Assert.Single(r.Plays);   // asked for all the same
    }

    [Fact]
    public void Play_IsRecordedWithItsFrameAndTime_AndStartsAtThatFrameInTheMix()
    {
        var path = Path.Combine(Path.GetTempPath(), $"wordbrawn-rec-{Guid.NewGuid():N}.wav");
        try
        {
            var r = Recorder(new WavWriter(path));
            StepFrames(10);
            r.Play(Beep, 1.5f, 0.7f);
            var play = Assert.Single(r.Plays);
            Assert.Equal((Beep, 1.5f, 0.7f, 10), (play.Sound, play.Pitch, play.Volume, play.Frame));
            Assert.Equal(10 * (double)Time.FixedStep, play.Seconds, 9);
            StepFrames(20);
            r.Dispose();

            var bytes = File.ReadAllBytes(path);
            int frames = (bytes.Length - 44) / 4;   // 16-bit stereo
            // The length is rounded once over all 30 steps. A mixer that rounded each step by
            // itself and dropped the remainder would drift away from this count.
            Assert.Equal((long)Math.Round(30 * (double)Time.FixedStep * AudioClip.SampleRate), frames);
            // In a WAV header of 44 bytes, offset 40 holds the size of the sample data and offset
            // 22 the number of channels.
            Assert.Equal(frames * 4, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            // The limiter's look-ahead delays the whole mix by the same few frames.
            int start = (int)Math.Round(10 * (double)Time.FixedStep * AudioClip.SampleRate) + Limiter.LookAhead;
            short Sample(int i) => BitConverter.ToInt16(bytes, 44 + 4 * i);   // the left side of frame i
            Assert.Equal(0, Sample(start - 1));
            // Looks two frames in, because a sine starts from zero and its very first sample may
            // still round to nothing.
            Assert.NotEqual(0, Sample(start + 2));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void TheDeviceGets_FrameForFrame_WhatTheFileHolds_AndThePausesMixForTheDeviceAlone()
    {
        var path = Path.Combine(Path.GetTempPath(), $"wordbrawn-rec-{Guid.NewGuid():N}.wav");
        try
        {
            // Nothing reads the ring until the end, so it has to hold the whole run. Its Count is
            // in single samples, two to a frame.
            var ring = new FrameRing(1 << 20);
            var r = Recorder(new WavWriter(path));
            r.Output = ring;
            r.PlayMusic(Tune, 0.05f);
            StepFrames(10);
            r.Play(Beep, pan: -0.5f);
            StepFrames(10);
            int beforePause = ring.Count;
            r.MixBetween(500);                        // the menu is open: the device hears on, the file does not
            r.Play(Beep);
            r.MixBetween(500);
            StepFrames(10);
            r.Dispose();

            var device = new float[ring.Count];
            ring.Read(device);
            var bytes = File.ReadAllBytes(path);
            int samples = (bytes.Length - 44) / 2;
            // Two pauses of 500 frames, at two samples a frame, put the device 2000 samples ahead
            // of the file.
            Assert.Equal(device.Length - 2 * 1000, samples);
            short File16(int i) => BitConverter.ToInt16(bytes, 44 + 2 * i);
            for (int i = 0; i < beforePause; i++) Assert.Equal(AudioClip.ToPcm(device[i]), File16(i));
            // After the pause the file goes on from where the device's mix went on.
            for (int i = beforePause; i < samples; i++) Assert.Equal(AudioClip.ToPcm(device[i + 2 * 1000]), File16(i));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void PlayingEveryFrame_AllocatesNothing()
    {
        var r = Recorder();
        r.PlayMusic(Tune, 0.1f);
        StepFrames(5);
        // Counts this thread's allocations over 200 frames with a play in each, the pitch cycling
        // from 1.0 to 1.4.
        long Allocated()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                r.Play(Beep, 1f + i % 5 * 0.1f);
                StepFrames(1);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Allocated();   // the first round compiles the code
        Assert.Equal(0, Allocated());
    }
}
