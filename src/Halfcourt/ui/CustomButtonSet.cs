using System.Numerics;
using System.Text.Json.Serialization;

namespace UI;

/// <summary>The stored layout of the match controls: screen positions of each control's origin and its scale.</summary>
public sealed class CustomButtonSet
{
    [JsonInclude] public Vector2 fireAPosition;
    [JsonInclude] public Vector2 fireAScale;
    [JsonInclude] public Vector2 fireBPosition;
    [JsonInclude] public Vector2 fireBScale;
    [JsonInclude] public Vector2 fireCPosition;
    [JsonInclude] public Vector2 fireCScale;
    [JsonInclude] public Vector2 fireEPosition;
    [JsonInclude] public Vector2 fireEScale;
    [JsonInclude] public Vector2 fireDPosition;
    [JsonInclude] public Vector2 fireDScale;
    [JsonInclude] public Vector2 joystickPosition;
}
