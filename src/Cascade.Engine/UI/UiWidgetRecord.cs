namespace Cascade.Engine;

/// <summary>
/// One shown widget as the outside sees it: its path of object names below the canvas (joined with
/// "/"), its kind ("Button", "Toggle", "Text" or "Image"), its layout rectangle in window pixels from
/// the window's top-left corner (x, y, width, height; without tween or press scale), whether it can be
/// clicked, a toggle's state or a label's text, and the rectangle it is drawn at now (a pulse or a press
/// scales it), in the same pixels; presses inside either go to it.
/// </summary>
public sealed record UiWidgetRecord(string Path, string Type, float X, float Y, float Width, float Height,
    bool Interactable, bool? IsOn, string? Text)
{
    public (float x, float y, float width, float height) Drawn { get; init; } = (X, Y, Width, Height);
}
