using System.Numerics;

namespace Cascade.Engine;

public sealed partial class LocalAdNetwork
{
    private bool pointerWasHeld;
    private AdOverlayPart pressedPart;
    private bool pressOwned;

    /// <summary>
    /// A press and release on the same part acts on it. While a video is up every pointer and key of
    /// the frame is taken; without one, a press that starts on the banner is the banner's until released.
    /// </summary>
    private void TakeInput(InputState input, AdOverlayLayout layout)
    {
        bool held = input.pointerHeld;
        var at = input.pointerPosition;
        bool pressed = held && !pointerWasHeld, released = !held && pointerWasHeld;
        pointerWasHeld = held;
        if (pressed)
        {
            pressedPart = PartAt(at, layout);
            pressOwned = Video != null || pressedPart == AdOverlayPart.Banner;
        }
        if (released && pressOwned && PartAt(at, layout) == pressedPart) Act(pressedPart);
        bool swallow = Video != null || pressOwned;
        if (released) pressOwned = false;
        if (swallow) Swallow(input);
    }

    private AdOverlayPart PartAt(Vector2 p, AdOverlayLayout layout)
    {
        if (Video != null) return layout.HitVideo(p);
        return IsBannerShowing && layout.Banner.Contains(p) ? AdOverlayPart.Banner : AdOverlayPart.None;
    }

    private void Act(AdOverlayPart part)
    {
        switch (part)
        {
            case AdOverlayPart.CloseButton: CloseVideo(); break;
            case AdOverlayPart.LearnMore: ClickVideo(); break;
            case AdOverlayPart.Banner when banner != null:
                string unit = banner.unitId;
                Post(0, () => Events.Banner.Clicked.Invoke(unit));
                break;
        }
    }

    /// <summary>Leaves the frame as if nothing was pressed: no pointer, no keys.</summary>
    private static void Swallow(InputState input)
    {
        input.pointerHeld = false;
        input.pointerDelta = Vector2.Zero;
        input.keyboardDrag = Vector2.Zero;
        input.keyboardFire = false;
        input.backPressed = false;
    }
}
