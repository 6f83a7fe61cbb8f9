using Cascade.Engine;

namespace Cascade.Game;

/// <summary>The shared part of a level: its floor and the two ball anchors.</summary>
public sealed class LevelBase : Component
{
    public GameObject? floor;
    public GameObject? ballPosLeft;
    public GameObject? ballPosRight;
}
