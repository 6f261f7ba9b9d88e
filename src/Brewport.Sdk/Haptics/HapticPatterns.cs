namespace Brewport.Sdk.Haptics;

/// <summary>
/// The feedback patterns the haptics library knows, stored as 32-bit integers in authored data:
/// notifications (selection, success, warning, failure), impacts of five strengths, and none.
/// </summary>
public enum HapticPatterns
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}
