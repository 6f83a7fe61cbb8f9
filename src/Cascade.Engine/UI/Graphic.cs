namespace Cascade.Engine;

/// <summary>
/// Something a canvas draws in its object's layout rectangle. With <see cref="RaycastTarget"/> it also
/// catches the pointer: a press on it goes to the UI (the nearest <see cref="Selectable"/> above it,
/// if any) and never to the game, even when nothing there reacts (a window's backdrop).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
}
