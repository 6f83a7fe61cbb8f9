using System.Numerics;

namespace Cascade.Engine;

/// <summary>The raw input of one frame, written by the host (or a test) before the frame runs: the
/// pointer and the keys as they are, with no meaning given to any key (a game binds its own).</summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition;
    /// <summary>The pointer (mouse button or finger) is held.</summary>
    public bool PointerHeld;
    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta;
    /// <summary>The secondary pointer button (the right mouse button) is held.</summary>
    public bool SecondaryHeld;
    /// <summary>The mouse wheel's turn this frame (positive away from the user).</summary>
    public float Wheel;
    /// <summary>The characters typed this frame, in order (for text being entered).</summary>
    public string TypedText = "";
    /// <summary>Paths of the files dropped onto the window this frame.</summary>
    public readonly List<string> DroppedFiles = [];
    /// <summary>Keys held down now.</summary>
    public readonly HashSet<Key> KeysHeld = [];
    /// <summary>Keys that went down this frame.</summary>
    public readonly HashSet<Key> KeysPressed = [];
    /// <summary>Keys that came up this frame.</summary>
    public readonly HashSet<Key> KeysReleased = [];

    /// <summary>Clears the one-frame values; held state and position stay.</summary>
    public void ClearFrame()
    {
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        TypedText = "";
        DroppedFiles.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
    }
}
