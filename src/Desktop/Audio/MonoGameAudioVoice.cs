using Microsoft.Xna.Framework.Audio;
using Pellmont.Engine.Audio;

namespace Pellmont.Desktop.Audio;

/// <summary>
/// A voice of <see cref="MonoGameAudioBackend"/>. The main clip is fed to a <see cref="DynamicSoundEffectInstance"/>
/// in blocks of <see cref="BlockFrames"/> frames (a <see cref="ClipFeed"/>: from memory, or read from the cache file of
/// a streamed song), keeping <see cref="QueuedBlocks"/> blocks queued (about 0.19 s), wrapping to the clip start when
/// it loops; the position is the feed position less what is still queued.
/// </summary>
internal sealed class MonoGameAudioVoice : IAudioVoice
{
    private const int BlockFrames = 2048;
    private const int QueuedBlocks = 4;

    private readonly MonoGameAudioBackend owner;
    private readonly List<SoundEffectInstance> oneShots = new();
    private readonly Queue<int> queuedFrames = new();
    private DynamicSoundEffectInstance? stream;
    private int streamRate, streamChannels;
    private ClipFeed? feed;
    private byte[] block = [];
    private bool active;
    private bool paused;
    private bool ended;
    private float volume = 1f;
    private bool mute;

    public MonoGameAudioVoice(MonoGameAudioBackend owner, string name)
    {
        this.owner = owner;
        Name = name;
    }

    public string Name { get; }

    public void Play(AudioClip clip, float volume, bool loop, float startSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopStream();
        feed = new ClipFeed(clip, loop, startSeconds);
        this.volume = volume;
        active = true;
        paused = false;
        ended = false;
        owner.Guard(() =>
        {
            if (stream is null || streamRate != clip.frequency || streamChannels != clip.channels)
            {
                stream?.Dispose();
                stream = new DynamicSoundEffectInstance(clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                stream.BufferNeeded += (_, _) => Feed();
                streamRate = clip.frequency;
                streamChannels = clip.channels;
            }
            stream.Volume = EffectiveVolume;
            Feed();
            stream.Play();
        });
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        MonoGameAudioBackend.Sweep(oneShots);
        if (owner.StartOneShot(clip, volume, mute) is { } i) oneShots.Add(i);
    }

    public void Stop()
    {
        StopStream();
        active = false;
        foreach (var i in oneShots) owner.Guard(() => { i.Stop(); i.Dispose(); });
        oneShots.Clear();
    }

    public void Pause()
    {
        if (!active || paused || ended) return;
        paused = true;
        owner.Guard(() => stream?.Pause());
    }

    public void Resume()
    {
        if (!active || !paused) return;
        paused = false;
        owner.Guard(() =>
        {
            Feed();
            stream?.Resume();
        });
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            owner.Guard(() => { if (stream is not null) stream.Volume = EffectiveVolume; });
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            owner.Guard(() =>
            {
                if (stream is not null) stream.Volume = EffectiveVolume;
                foreach (var i in oneShots) if (!i.IsDisposed) i.Volume = value ? 0f : Math.Min(1f, i.Volume);
            });
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (MainSounding && !paused) return true;
            MonoGameAudioBackend.Sweep(oneShots);
            return oneShots.Count > 0;
        }
    }

    public bool IsPaused => active && paused;

    public float Time
    {
        get
        {
            if (feed is null || !active) return 0f;
            int frames = Math.Max(1, feed.Clip.samples);
            int queued = 0;
            foreach (int q in queuedFrames) queued += q;
            int pos = ((feed.Cursor - queued) % frames + frames) % frames;
            return (float)pos / feed.Clip.frequency;
        }
    }

    private float EffectiveVolume => mute ? 0f : Math.Clamp(volume, 0f, 1f);

    private bool MainSounding
    {
        get
        {
            if (!active) return false;
            if (!ended) return true;
            int pending = 0;
            owner.Guard(() => pending = stream?.PendingBufferCount ?? 0);
            return pending > 0 && !owner.Failed;
        }
    }

    /// <summary>Queues blocks until <see cref="QueuedBlocks"/> are pending (called on play and when MonoGame asks).</summary>
    private void Feed()
    {
        if (stream is null || feed is not { } source || !active || owner.Failed) return;
        int frameBytes = source.FrameBytes;
        owner.Guard(() =>
        {
            while (queuedFrames.Count > stream.PendingBufferCount) queuedFrames.Dequeue();
            while (stream.PendingBufferCount < QueuedBlocks && !ended)
            {
                // OpenAL copies a submitted buffer at once, so one scratch block serves every submission.
                if (block.Length != BlockFrames * frameBytes) block = new byte[BlockFrames * frameBytes];
                // Block by block from the clip's samples or its file: no second copy of a whole track is kept.
                int filled = source.Fill(block);
                ended = source.Ended;
                if (filled == 0) break;
                stream.SubmitBuffer(block, 0, filled * frameBytes);
                queuedFrames.Enqueue(filled);
            }
        });
    }

    private void StopStream()
    {
        queuedFrames.Clear();
        ended = false;
        var s = stream;
        if (s is null) return;
        owner.Guard(() => s.Stop());
    }

    public void Dispose()
    {
        Stop();
        owner.Guard(() => stream?.Dispose());
        stream = null;
        owner.Forget(this);
    }
}
