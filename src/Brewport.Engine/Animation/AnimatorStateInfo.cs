namespace Brewport.Engine.Animation;

/// <summary>What a state is doing at the moment of a query or a behaviour callback.</summary>
public readonly record struct AnimatorStateInfo(
    string Name,
    int ShortNameHash,
    int FullPathHash,
    float NormalizedTime,
    float Length,
    float Speed,
    bool IsLooping)
{
    /// <summary>Whether the state is called <paramref name="name"/>, bare or with its layer ("Base Layer.Idle").</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }
}
