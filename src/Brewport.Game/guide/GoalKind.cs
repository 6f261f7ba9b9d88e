namespace Brewport.Game.Guide;

/// <summary>What the player is asked to do at a goal.</summary>
public enum GoalKind
{
    /// <summary>Nothing to do: no station offers anything the player can work towards.</summary>
    None,

    /// <summary>Stand at a free source and take what it gives.</summary>
    Collect,

    /// <summary>Pay a station for what it gives.</summary>
    Pay,

    /// <summary>Hand goods over to someone who pays for them (a customer, a takeaway window).</summary>
    Serve,

    /// <summary>Open a locked part of the level, by walking into it or by paying its price.</summary>
    Open,
}
