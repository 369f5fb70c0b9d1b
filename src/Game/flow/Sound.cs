using Pellmont.Engine.Audio;

namespace Pellmont.Game.Flow;

/// <summary>One entry of the sound asset: a clip and the name it is played by.</summary>
public sealed class Sound
{
    /// <summary>The clip (none when the asset has no clip for it).</summary>
    public AudioClip? clip;

    /// <summary>The name the clip answers to.</summary>
    public SFX name;

    /// <summary>Makes an empty entry.</summary>
    public Sound() { }

    /// <summary>Makes an entry for <paramref name="name"/>.</summary>
    public Sound(SFX name, AudioClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }
}
