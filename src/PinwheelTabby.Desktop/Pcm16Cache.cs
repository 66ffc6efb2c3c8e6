using System.Runtime.CompilerServices;
using PinwheelTabby.Engine.Audio;

namespace PinwheelTabby.Desktop;

/// <summary>
/// The 16-bit copy of each clip, made once: a music start would otherwise convert the whole clip again (over a
/// MiB of garbage each time). Safe to fill from a worker thread; a clip no longer used takes its copy with it.
/// </summary>
internal sealed class Pcm16Cache
{
    private readonly ConditionalWeakTable<AudioClip, short[]> copies = new();

    public short[] Of(AudioClip clip) => copies.GetValue(clip, c => Pcm.ToInt16(c.Samples));
}
