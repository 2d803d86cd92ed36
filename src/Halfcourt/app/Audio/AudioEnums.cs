namespace AudioKit;

/// <summary>The kit's two categories: index of the cache dictionary and key of the handler table.</summary>
public enum ECategoryType
{
    Music = 0,
    /// <summary>Sound effects.</summary>
    Audio = 1,
    Max,
}

/// <summary>What a request asks of its category; only <see cref="Play"/> is carried out.</summary>
public enum EAudioOps
{
    Stop,
    Pause,
    Play,
    Unpause,
}

public enum EPlayLimit
{
    /// <summary>Copies may overlap.</summary>
    None = 0,
    /// <summary>One copy at a time.</summary>
    Only = 1,
}

/// <summary>Names of request parameters; nothing reads them.</summary>
public enum EAudioParameter
{
    Handle_Type,
    CallBack_Type,
    DelayPlay_Type,
    Item_Type,
    Volume_Type,
    Loop_Type,
    PlayLimit_Type,
}
