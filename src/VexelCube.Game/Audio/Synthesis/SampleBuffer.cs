using System.Runtime.InteropServices;

namespace VexelCube.Game.Audio.Synthesis;

/// <summary>
/// A mixing buffer of floats outside the collected heap. A song is mixed in buffers several times the size of
/// what it keeps, for a few seconds at the start; on the collected heap they would stay as committed memory
/// long after, since a game that allocates nothing per frame gives the collector no reason to return it.
/// These go back to the system the moment they are disposed.
/// </summary>
internal sealed unsafe class SampleBuffer : IDisposable
{
    private float* data;

    public SampleBuffer(int length)
    {
        Length = length;
        data = (float*)NativeMemory.AllocZeroed((nuint)length, sizeof(float));
    }

    public int Length { get; }

    public Span<float> Span => data != null ? new Span<float>(data, Length) : throw new ObjectDisposedException(nameof(SampleBuffer));

    public void Clear(int length) => Span[..length].Clear();

    public void Dispose()
    {
        if (data == null) return;
        NativeMemory.Free(data);
        data = null;
    }
}
