using Microsoft.Xna.Framework.Audio;
using Pellmont.Engine;
using Pellmont.Engine.Audio;

namespace Pellmont.Desktop.Audio;

/// <summary>Makes the desktop's audio backend: MonoGame (OpenAL) when a device opens, else a silent one.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Opens the audio device and returns a backend that plays through it. When no device can be opened
    /// (no sound card, a headless server, OpenAL missing) it writes ONE line to <paramref name="log"/>
    /// (the engine log's info line by default) and returns a <see cref="SilentAudioBackend"/>; it never throws.
    /// </summary>
    public static IAudioBackend Create(Action<string>? log = null)
    {
        log ??= Log.Info;
        if (Environment.GetEnvironmentVariable("PELLMONT_NO_AUDIO") is { Length: > 0 } off && off != "0")
        {
            log("audio: switched off by PELLMONT_NO_AUDIO; the game runs silent.");
            return new SilentAudioBackend();
        }
        try
        {
            var backend = AlsaQuiet.Run(() =>
            {
                // Touch everything the backend uses, so a missing device fails here and not in the middle of play.
                using (var probe = new SoundEffect(new byte[441 * 2], 44100, AudioChannels.Mono))
                using (var instance = probe.CreateInstance())
                {
                    instance.Volume = 0f;
                }
                using (var stream = new DynamicSoundEffectInstance(44100, AudioChannels.Stereo))
                {
                    stream.Volume = 0f;
                }
                return new MonoGameAudioBackend(log);
            });
            log("audio: playing through OpenAL.");
            return backend;
        }
        catch (Exception e)
        {
            log($"audio: no audio device ({e.GetBaseException().GetType().Name}: {e.GetBaseException().Message}); the game runs silent.");
            return new SilentAudioBackend();
        }
    }
}
