namespace Vanta.Engine;

/// <summary>
/// This frame's input as the backend reported it. Positions are pixels from the lower-left corner of
/// the screen; "down" and "up" are true only in the frame the change happened.
/// </summary>
public sealed class InputState
{
    private readonly bool[] buttonsHeld = new bool[3];
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] buttonsUp = new bool[3];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysUp = [];
    private readonly List<Touch> touches = [];
    private readonly bool[] buttonPressedBetween = new bool[3];
    private readonly bool[] buttonReleasedBetween = new bool[3];
    private readonly HashSet<KeyCode> keysPressedBetween = [];
    private readonly HashSet<KeyCode> keysReleasedBetween = [];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollWheel { get; private set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    public bool GetButton(int button) => button is >= 0 and < 3 && buttonsHeld[button];
    public bool GetButtonDown(int button) => button is >= 0 and < 3 && buttonsDown[button];
    public bool GetButtonUp(int button) => button is >= 0 and < 3 && buttonsUp[button];
    public bool GetKey(KeyCode key) => keysHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => keysUp.Contains(key);

    /// <summary>What the "Mouse ScrollWheel" axis reads for one notch of the wheel; <see cref="ScrollWheel"/> itself counts notches.</summary>
    public const float ScrollAxisPerNotch = 0.1f;

    /// <summary>Named axes: "Mouse ScrollWheel" is the wheel's movement this frame, 0.1 per notch (positive away from the player).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse ScrollWheel" => ScrollWheel * ScrollAxisPerNotch,
        "Mouse X" => PointerDelta.x,
        "Mouse Y" => PointerDelta.y,
        _ => 0f,
    };

    public Touch GetTouch(int index) => touches[index];

    /// <summary>
    /// True when the button went up and then down again within this frame (it is held now): a release
    /// to handle before the press.
    /// </summary>
    public bool ReleasedBeforePress(int button) => GetButtonDown(button) && GetButtonUp(button) && GetButton(button);

    /// <summary>
    /// A backend that sees each button event tells of it here before <see cref="Update"/>: a press and
    /// a release between two polls then still give a down and an up in the frame, which the held state
    /// alone would never show.
    /// </summary>
    public void ReportButton(int button, bool pressed)
    {
        if (button is < 0 or >= 3) return;
        if (pressed) buttonPressedBetween[button] = true; else buttonReleasedBetween[button] = true;
    }

    /// <summary>The same as <see cref="ReportButton"/> for a key.</summary>
    public void ReportKey(KeyCode key, bool pressed) => (pressed ? keysPressedBetween : keysReleasedBetween).Add(key);

    /// <summary>Called by a backend once per frame with the new raw state.</summary>
    /// <remarks>Takes concrete collections so a frame's poll allocates nothing.</remarks>
    public void Update(Vector2 pointer, ReadOnlySpan<bool> buttons, HashSet<KeyCode> heldKeys, float scroll, List<Touch>? frameTouches = null)
    {
        PointerDelta = pointer - PointerPosition;
        PointerPosition = pointer;
        for (int i = 0; i < 3; i++)
        {
            bool now = i < buttons.Length && buttons[i];
            buttonsDown[i] = (now && !buttonsHeld[i]) || buttonPressedBetween[i];
            buttonsUp[i] = (!now && buttonsHeld[i]) || buttonReleasedBetween[i];
            buttonsHeld[i] = now;
            buttonPressedBetween[i] = false;
            buttonReleasedBetween[i] = false;
        }
        keysDown.Clear();
        keysUp.Clear();
        foreach (var k in heldKeys) if (!keysHeld.Contains(k)) keysDown.Add(k);
        foreach (var k in keysHeld) if (!heldKeys.Contains(k)) keysUp.Add(k);
        keysDown.UnionWith(keysPressedBetween);
        keysUp.UnionWith(keysReleasedBetween);
        keysPressedBetween.Clear();
        keysReleasedBetween.Clear();
        keysHeld.Clear();
        foreach (var k in heldKeys) keysHeld.Add(k);
        ScrollWheel = scroll;
        touches.Clear();
        if (frameTouches is not null) touches.AddRange(frameTouches);
        // While a finger is down the pointer is the first finger, so code reading one position follows the touch.
        if (touches.Count > 0)
        {
            PointerDelta = touches[0].Position - PointerPosition;
            PointerPosition = touches[0].Position;
        }
    }

    /// <summary>This frame's input as a recording stores it (the time step is left to the recorder).</summary>
    public InputFrame Capture() => new()
    {
        PointerX = PointerPosition.x,
        PointerY = PointerPosition.y,
        Wheel = ScrollWheel,
        ButtonsHeld = Buttons(buttonsHeld),
        ButtonsDown = Buttons(buttonsDown),
        ButtonsUp = Buttons(buttonsUp),
        KeysHeld = [.. keysHeld.Order()],
        KeysDown = [.. keysDown.Order()],
        KeysUp = [.. keysUp.Order()],
        Touches = touches.Select(TouchRecord.From).ToArray(),
    };

    /// <summary>Makes this frame's input exactly the recorded one, edges included.</summary>
    public void Apply(InputFrame frame)
    {
        var pointer = new Vector2(frame.PointerX, frame.PointerY);
        PointerDelta = pointer - PointerPosition;
        PointerPosition = pointer;
        ScrollWheel = frame.Wheel;
        for (int i = 0; i < 3; i++)
        {
            buttonsHeld[i] = frame.ButtonsHeld.Contains(i);
            buttonsDown[i] = frame.ButtonsDown.Contains(i);
            buttonsUp[i] = frame.ButtonsUp.Contains(i);
        }
        Refill(keysHeld, frame.KeysHeld);
        Refill(keysDown, frame.KeysDown);
        Refill(keysUp, frame.KeysUp);
        touches.Clear();
        foreach (var t in frame.Touches) touches.Add(t.ToTouch());
    }

    private static int[] Buttons(bool[] state) => Enumerable.Range(0, 3).Where(i => state[i]).ToArray();

    private static void Refill(HashSet<KeyCode> set, KeyCode[] keys)
    {
        set.Clear();
        set.UnionWith(keys);
    }
}
