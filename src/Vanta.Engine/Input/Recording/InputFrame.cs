using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>
/// One frame of input as the engine saw it, with the frame's time step: what a recording stores per line
/// and what a replay feeds back, so the same presses, releases and moves reach the same objects on the
/// same frames. Buttons are 0 left, 1 right, 2 middle; keys are named as in <see cref="KeyCode"/>.
/// </summary>
public sealed class InputFrame
{
    [JsonPropertyName("dt")] public float Delta { get; set; }
    [JsonPropertyName("x")] public float PointerX { get; set; }
    [JsonPropertyName("y")] public float PointerY { get; set; }
    [JsonPropertyName("wheel")] public float Wheel { get; set; }
    [JsonPropertyName("held")] public int[] ButtonsHeld { get; set; } = [];
    [JsonPropertyName("down")] public int[] ButtonsDown { get; set; } = [];
    [JsonPropertyName("up")] public int[] ButtonsUp { get; set; } = [];
    [JsonPropertyName("keys")] public KeyCode[] KeysHeld { get; set; } = [];
    [JsonPropertyName("keysDown")] public KeyCode[] KeysDown { get; set; } = [];
    [JsonPropertyName("keysUp")] public KeyCode[] KeysUp { get; set; } = [];
    [JsonPropertyName("touches")] public TouchRecord[] Touches { get; set; } = [];
}
