namespace Halfcourt.Engine.Animating;

/// <summary>What a layer plays: the state, how far (1 = one whole clip; a looping state counts on past 1), the
/// clip's length in seconds and whether it loops.</summary>
public readonly struct AnimatorStateInfo(string name, string tag, float normalizedTime, float length, float speed, bool loop)
{
    public string Name { get; } = name ?? "";
    public string Tag { get; } = tag ?? "";
    public float NormalizedTime { get; } = normalizedTime;
    public float Length { get; } = length;
    public float Speed { get; } = speed;
    public bool Loop { get; } = loop;

    public bool IsName(string name) => Name.Length > 0 && Name == name;
    public bool IsTag(string tag) => Tag == tag;
}
