/*
 * Holds the live values that transition conditions and state speeds read while an animator runs. A
 * definition's position is its index into three parallel arrays, and its type decides which array
 * carries the meaningful value. Find or IndexOf turns a hash or name into that index; the
 * accessors then use it unchecked, so -1 must be filtered out first. AnimatorPlayback works with
 * already resolved indices, calling Test for conditions and SetBool to clear triggers when a
 * transition is taken.
 */
using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// One animator's parameter values, found by name hash. Bools and triggers share storage (a
/// trigger is a bool that transitions reset). A look-up of a name the controller lacks, or of the
/// wrong kind, is reported once per name and then ignored quietly: callers set parameters every
/// frame, and one line is enough to find the authoring mistake.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Component _owner;
    private readonly AnimatorParameter[] _definitions;
    private readonly float[] _floats;
    private readonly int[] _ints;
    private readonly bool[] _bools;
    private readonly Dictionary<int, int> _byHash = new();
    private readonly HashSet<int> _reported = new();

    public AnimatorParameters(Component owner, IReadOnlyList<AnimatorParameter> definitions)
    {
        _owner = owner;
        // Copying the list fixes the count and order that every index relies on; the definition
        // objects stay shared, so Reset reads their defaults as they are at that moment.
        _definitions = definitions.ToArray();
        _floats = new float[_definitions.Length];
        _ints = new int[_definitions.Length];
        _bools = new bool[_definitions.Length];
        for (var i = 0; i < _definitions.Length; i++)
        {
            // When two definitions hash alike, the first keeps the entry and construction goes on,
            // where Add would throw.
            _byHash.TryAdd(Animator.StringToHash(_definitions[i].Name), i);
        }

        Reset();
    }

    public void Reset()
    {
        for (var i = 0; i < _definitions.Length; i++)
        {
            _floats[i] = _definitions[i].DefaultFloat;
            _ints[i] = _definitions[i].DefaultInt;
            // Triggers start unset even if their definition has DefaultBool true.
            _bools[i] = _definitions[i].Type == AnimatorParameterType.Bool && _definitions[i].DefaultBool;
        }
    }

    public AnimatorParameterType TypeOf(int index) => _definitions[index].Type;

    /// <summary>
    /// Unlike Find, this checks no kind and logs nothing; the caller must handle -1.
    /// </summary>
    public int IndexOf(string name) => _byHash.TryGetValue(Animator.StringToHash(name), out var index) ? index : -1;

    /// <summary>The index of the parameter, or -1 (reported once) when it is missing or of another kind.</summary>
    public int Find(int hash, string? name, AnimatorParameterType kind)
    {
        var known = _byHash.TryGetValue(hash, out var index);
        if (known && SameStorage(_definitions[index].Type, kind))
        {
            return index;
        }

        // Add returns false for a hash already seen, so asking first as a float and later as an
        // int logs only the first problem.
        if (_reported.Add(hash))
        {
            var label = name ?? $"#{hash}";
            var problem = known
                ? $"parameter '{label}' is a {_definitions[index].Type}, not a {kind}"
                : $"no parameter '{label}'";
            _owner.World.Log.Warning($"Animator on {_owner.Transform.HierarchyPath}: {problem}; ignored.");
        }

        return -1;
    }

    public float GetFloat(int index) => _floats[index];

    public void SetFloat(int index, float value) => _floats[index] = value;

    public int GetInt(int index) => _ints[index];

    public void SetInt(int index, int value) => _ints[index] = value;

    public bool GetBool(int index) => _bools[index];

    public void SetBool(int index, bool value) => _bools[index] = value;

    public bool Test(int index, AnimatorConditionMode mode, float threshold)
    {
        var type = _definitions[index].Type;
        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
        {
            return mode switch
            {
                AnimatorConditionMode.If => _bools[index],
                AnimatorConditionMode.IfNot => !_bools[index],
                _ => false,
            };
        }

        var value = type == AnimatorParameterType.Int ? _ints[index] : _floats[index];
        // Ints compare for equality with the rounded threshold: 3 equals 2.6, since that rounds to
        // 3. Greater and Less use the raw threshold, so 3 is also greater than 2.6.
        return mode switch
        {
            AnimatorConditionMode.Greater => value > threshold,
            AnimatorConditionMode.Less => value < threshold,
            AnimatorConditionMode.Equals => type == AnimatorParameterType.Int ? _ints[index] == (int)MathF.Round(threshold) : value == threshold,
            AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int ? _ints[index] != (int)MathF.Round(threshold) : value != threshold,
            _ => false,
        };
    }

    private static bool SameStorage(AnimatorParameterType a, AnimatorParameterType b) =>
        a == b || (a is AnimatorParameterType.Bool or AnimatorParameterType.Trigger
                   && b is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
}
