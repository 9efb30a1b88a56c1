namespace Kestrel.Replay;

/// <summary>
/// One vehicle's frames, kept in fixed blocks of structs: appending writes into the current
/// block and only a full block (every <see cref="BlockFrames"/> steps) takes a new one, so a
/// whole race is recorded without copying and without garbage per step. A vehicle copy (the
/// ghost) gets its own copy of the frames.
/// </summary>
[Serializable]
public sealed class FrameTrack
{
    /// <summary>Frames per block: 4,096 steps is about 82 s at 50 Hz.</summary>
    public const int BlockFrames = 4096;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0044", Justification = "Not read-only, so a vehicle copy copies the frames.")]
    private List<VehicleFrame[]> _blocks = new();

    public FrameTrack()
    {
        _blocks.Add(new VehicleFrame[BlockFrames]);
    }

    public int Count { get; private set; }

    /// <summary>Bytes held by the blocks.</summary>
    public long ReservedBytes => (long)_blocks.Count * BlockFrames * VehicleFrame.Size;

    public ref readonly VehicleFrame this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return ref _blocks[index / BlockFrames][index % BlockFrames];
        }
    }

    public void Append(in VehicleFrame frame)
    {
        var block = Count / BlockFrames;
        if (block == _blocks.Count)
        {
            _blocks.Add(new VehicleFrame[BlockFrames]);
        }

        _blocks[block][Count % BlockFrames] = frame;
        Count++;
    }

    /// <summary>Forgets the frames; the blocks are kept for the next recording.</summary>
    public void Clear() => Count = 0;

    /// <summary>Makes this track a copy of the other's frames.</summary>
    public void CopyFrom(FrameTrack other)
    {
        Clear();
        for (var k = 0; k < other.Count; k++)
        {
            Append(other[k]);
        }
    }
}
