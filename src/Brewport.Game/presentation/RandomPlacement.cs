using Brewport.Engine.Core;

namespace Brewport.Game.Presentation;

/// <summary>
/// Puts its object on one of several authored spots, picked at random: when enabled (if asked)
/// or through a binding of <see cref="PlaceMovableInRandomSpot"/>. Every listed spot can be
/// picked, the last one included.
/// </summary>
public sealed class RandomPlacement : Component
{
    [SerializeField] private Transform[] _spots = [];
    [SerializeField] private bool _moveOnEnable;

    public void PlaceMovableInRandomSpot()
    {
        if (_spots.Length == 0)
        {
            return;
        }

        var spot = _spots[Random.Range(0, _spots.Length)];
        if (spot is not null)
        {
            Transform.Position = spot.Position;
        }
    }

    protected override void OnEnable()
    {
        if (_moveOnEnable)
        {
            PlaceMovableInRandomSpot();
        }
    }
}
