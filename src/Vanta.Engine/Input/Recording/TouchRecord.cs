/*
 * Flattens a touch into plain numbers for a recorded JSON line and rebuilds it on replay:
 * InputState.Capture goes through From, InputState.Apply through ToTouch, so a field added to one
 * must be added to the other.
 */
using System.Text.Json.Serialization;

namespace Vanta.Engine;

/// <summary>One finger in a recorded frame.</summary>
public sealed class TouchRecord
{
    [JsonPropertyName("id")] public int FingerId { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("dx")] public float DeltaX { get; set; }
    [JsonPropertyName("dy")] public float DeltaY { get; set; }
    /// <summary>
    /// Stored by name through the enum converter in InputFrameJson.Options, so renaming a phase
    /// makes existing recordings unreadable.
    /// </summary>
    [JsonPropertyName("phase")] public TouchPhase Phase { get; set; }

    public static TouchRecord From(Touch t) => new()
    {
        FingerId = t.FingerId, X = t.Position.x, Y = t.Position.y, DeltaX = t.DeltaPosition.x, DeltaY = t.DeltaPosition.y, Phase = t.Phase,
    };

    public Touch ToTouch() => new(FingerId, new Vector2(X, Y), new Vector2(DeltaX, DeltaY), Phase);
}
