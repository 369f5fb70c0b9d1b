using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Pellmont.Engine.Audio;

namespace Pellmont.Desktop.Audio;

/// <summary>
/// Plays through MonoGame's OpenAL audio: one-shots as <see cref="SoundEffectInstance"/>s (any number overlap),
/// a voice's main clip streamed through a <see cref="DynamicSoundEffectInstance"/> so that it loops sample-exactly,
/// reports its position and can start anywhere. A failure of the device after start-up is logged once and the
/// sound is dropped; the game goes on.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> effects = new();
    private readonly List<SoundEffectInstance> loose = new();
    private readonly List<MonoGameAudioVoice> voices = new();
    private readonly Action<string> log;
    private bool failed;

    internal MonoGameAudioBackend(Action<string> log) => this.log = log;

    /// <inheritdoc />
    public string Name => "OpenAL";

    /// <inheritdoc />
    public bool IsAudible => !failed;

    /// <inheritdoc />
    public IAudioVoice CreateVoice(string name)
    {
        var v = new MonoGameAudioVoice(this, name ?? "");
        voices.Add(v);
        return v;
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Sweep(loose);
        if (StartOneShot(clip, volume, muted: false) is { } i) loose.Add(i);
    }

    /// <inheritdoc />
    public void StopAll()
    {
        foreach (var i in loose) Guard(() => { i.Stop(); i.Dispose(); });
        loose.Clear();
        foreach (var v in voices.ToArray()) v.Stop();
    }

    internal SoundEffectInstance? StartOneShot(AudioClip clip, float volume, bool muted)
    {
        if (failed) return null;
        SoundEffectInstance? made = null;
        Guard(() =>
        {
            // OpenAL keeps its own copy of the samples: the 16-bit bytes are handed over and not kept here.
            var effect = effects.GetValue(clip, c => new SoundEffect(c.ToPcm16Bytes(), c.frequency, c.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono));
            var i = effect.CreateInstance();
            i.Volume = muted ? 0f : Math.Clamp(volume, 0f, 1f);
            i.Play();
            made = i;
        });
        return made;
    }

    /// <summary>Disposes the instances that finished playing.</summary>
    internal static void Sweep(List<SoundEffectInstance> list)
    {
        for (int k = list.Count - 1; k >= 0; k--)
        {
            var i = list[k];
            bool done;
            try { done = i.IsDisposed || i.State == SoundState.Stopped; }
            catch (Exception) { done = true; }
            if (!done) continue;
            try { i.Dispose(); } catch (Exception) { }
            list.RemoveAt(k);
        }
    }

    /// <summary>Runs an audio call; the first failure is logged, later ones are dropped silently.</summary>
    internal void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is skipped.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!failed) log($"audio: the device failed ({e.GetType().Name}: {e.Message}); sound is off from now on.");
            failed = true;
        }
    }

    internal bool Failed => failed;

    internal void Forget(MonoGameAudioVoice v) => voices.Remove(v);
}
