namespace Pellmont.Engine.Audio;

/// <summary>
/// A playing position in a clip for a streaming device: fills blocks of 16-bit little-endian frames from
/// <see cref="Cursor"/> on, wrapping to the clip start when it loops and ending at its end when it does not. The same
/// for clips held in memory and clips streamed from their file.
/// </summary>
public sealed class ClipFeed
{
    /// <summary>Starts at <paramref name="startSeconds"/> into <paramref name="clip"/>, wrapped into its length.</summary>
    public ClipFeed(AudioClip clip, bool loop, float startSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Loop = loop;
        int frames = Math.Max(1, clip.samples);
        double start = float.IsFinite(startSeconds) ? Math.Max(0, startSeconds) : 0;
        Cursor = (int)(start * clip.frequency % frames);
        Ended = clip.samples == 0;
    }

    /// <summary>The clip fed.</summary>
    public AudioClip Clip { get; }

    /// <summary>True when the clip wraps to its start instead of ending.</summary>
    public bool Loop { get; }

    /// <summary>The frame the next block starts with.</summary>
    public int Cursor { get; private set; }

    /// <summary>True once a clip that does not loop was fed to its end.</summary>
    public bool Ended { get; private set; }

    /// <summary>Bytes a frame takes in a block.</summary>
    public int FrameBytes => 2 * Clip.channels;

    /// <summary>
    /// Writes up to <c>block.Length / FrameBytes</c> frames into <paramref name="block"/> and returns how many; fewer
    /// only when a clip that does not loop ends (then <see cref="Ended"/> is set).
    /// </summary>
    public int Fill(Span<byte> block)
    {
        int channels = Clip.channels, frames = Clip.samples, want = block.Length / FrameBytes, filled = 0;
        while (filled < want && !Ended)
        {
            if (Cursor >= frames)
            {
                if (!Loop)
                {
                    Ended = true;
                    break;
                }
                Cursor = 0;
            }
            int n = Math.Min(want - filled, frames - Cursor);
            Clip.WritePcm16(Cursor * channels, n * channels, block[(filled * FrameBytes)..]);
            filled += n;
            Cursor += n;
        }
        return filled;
    }
}
