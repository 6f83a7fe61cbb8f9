namespace Cascade.Engine;

/// <summary>
/// Something a canvas draws in its object's layout rectangle. With <see cref="raycastTarget"/> it also
/// catches the pointer: a press on it goes to the UI (the nearest <see cref="Selectable"/> above it,
/// if any) and never to the game, even when nothing there reacts (a window's backdrop).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}
