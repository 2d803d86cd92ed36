using Basketball;
using Network;

namespace FSync;

/// <summary>A per-frame input serialiser kept for the record format's callers; a match record keeps whole frames
/// (<see cref="GameRecord"/>), so both operations do nothing.</summary>
public sealed class MatchRecord
{
    public void SerializeFrame(OutputBitstream oss, int frameId, PlayerInput[] inputs, PlayerInput[] prevInputs)
    {
    }

    public void DeserializeFrame(ref PlayerInput input)
    {
    }
}
