using Cascade.Engine;

namespace Cascade.Game;

/// <summary>A text label used as a touch area: placed without text it draws nothing and still catches touches.</summary>
public sealed class Touchable : Text
{
    public Touchable() => RaycastTarget = true;
}
