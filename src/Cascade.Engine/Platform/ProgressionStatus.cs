namespace Cascade.Engine;

/// <summary>The stage of a progression event.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
}
