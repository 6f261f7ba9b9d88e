namespace Brewport.Sdk.Haptics;

/// <summary>One pattern the desktop haptics played, with the options it was asked for and the real time it started.</summary>
public readonly record struct HapticPlay(
    HapticPatterns Pattern,
    bool DefaultToRegularVibrate,
    bool AllowRumble,
    int ControllerId,
    double RealTime);
