namespace Brewport.Engine.Animation;

/// <summary>
/// One keyframed property of one object in the animated subtree. <see cref="Property"/> is written
/// as in the editors: "localPosition.x", "localEulerAngles.y" (or "localEuler.y"), "localScale.z",
/// "color.a", "active".
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    /// <summary>Path of child names from the animated object ("Arm/Hand"); empty for the object itself.</summary>
    public string Path = string.Empty;

    public string Property = string.Empty;

    /// <summary>For colour tracks: the short type name of the component whose Color is driven; empty takes the first that has one.</summary>
    public string Component = string.Empty;

    public AnimationCurve Curve = new();

    /// <summary>The property this track drives, or <see cref="AnimatedProperty.None"/> when the name is not known.</summary>
    public AnimatedProperty ParsedProperty => Parse(Property);

    public static AnimatedProperty Parse(string property)
    {
        var name = property.Trim();
        if (name.StartsWith("m_", StringComparison.Ordinal))
        {
            name = name[2..];
        }

        var dot = name.LastIndexOf('.');
        var head = (dot < 0 ? name : name[..dot]).ToLowerInvariant();
        var axis = dot < 0 ? string.Empty : name[(dot + 1)..].ToLowerInvariant();
        return (head, axis) switch
        {
            ("active" or "isactive", "") => AnimatedProperty.Active,
            ("localposition", _) => Axis(axis, AnimatedProperty.LocalPositionX),
            ("localeulerangles" or "localeuler" or "localrotation", _) => Axis(axis, AnimatedProperty.LocalEulerX),
            ("localscale", _) => Axis(axis, AnimatedProperty.LocalScaleX),
            ("color", "r") => AnimatedProperty.ColorR,
            ("color", "g") => AnimatedProperty.ColorG,
            ("color", "b") => AnimatedProperty.ColorB,
            ("color", "a") => AnimatedProperty.ColorA,
            _ => AnimatedProperty.None,
        };
    }

    private static AnimatedProperty Axis(string axis, AnimatedProperty x) => axis switch
    {
        "x" => x,
        "y" => x + 1,
        "z" => x + 2,
        _ => AnimatedProperty.None,
    };
}
