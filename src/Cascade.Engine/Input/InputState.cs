using System.Numerics;

namespace Cascade.Engine;

/// <summary>The raw input of one frame, written by the host (or a test) before the frame runs: the
/// pointer and the keys as they are, with no meaning given to any key (a game binds its own).</summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 pointerPosition;
    /// <summary>The pointer (mouse button or finger) is held.</summary>
    public bool pointerHeld;
    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 pointerDelta;
    /// <summary>The secondary pointer button (the right mouse button) is held.</summary>
    public bool secondaryHeld;
    /// <summary>The mouse wheel's turn this frame (positive away from the user).</summary>
    public float wheel;
    /// <summary>The characters typed this frame, in order (for text being entered).</summary>
    public string typedText = "";
    /// <summary>Paths of the files dropped onto the window this frame.</summary>
    public readonly List<string> droppedFiles = [];
    /// <summary>Keys held down now.</summary>
    public readonly HashSet<Key> keysHeld = [];
    /// <summary>Keys that went down this frame.</summary>
    public readonly HashSet<Key> keysPressed = [];
    /// <summary>Keys that came up this frame.</summary>
    public readonly HashSet<Key> keysReleased = [];

    /// <summary>Clears the one-frame values; held state and position stay.</summary>
    public void ClearFrame()
    {
        pointerDelta = Vector2.Zero;
        wheel = 0;
        typedText = "";
        droppedFiles.Clear();
        keysPressed.Clear();
        keysReleased.Clear();
    }
}
