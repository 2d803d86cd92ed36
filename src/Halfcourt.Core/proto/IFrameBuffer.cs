using Network;

namespace Proto;

/// <summary>What <see cref="FrameDataACK"/> needs of a lock-step frame: its own wire form and a way back
/// to its pool. The frame-synchronisation layer's frame buffer implements it.</summary>
public interface IFrameBuffer
{
    bool Marshal(OutputBitstream oss);

    bool Unmarshal(InputBitstream iss);

    void Release();
}
